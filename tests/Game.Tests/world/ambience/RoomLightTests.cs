using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Ambience;

public class RoomLightTests
{
    [Theory]
    [InlineData(1, 1.2f, 1, "Hall")]       // in the hall: kept to it
    [InlineData(-3, 1.2f, 4, "Study")]
    [InlineData(0, 1.2f, 1, "Hall")]       // on the wall between two: the first room that holds it
    [InlineData(0, 1.2f, -3, null)]        // out in the garden: lights everything
    [InlineData(1, 5f, 1, null)]           // above the walls
    public void A_torch_is_kept_to_the_room_it_is_carried_in(float x, float y, float z, string? room)
    {
        using var h = new Harness();
        // the house stands away from the world's middle, as a level's root does
        h.LoadSceneYaml("""
            - name: Level
              position: [10, -2, 5]
              children:
                - name: Rooms
                  components:
                    - RoomLight:
                        lamp: /Level/Sam/Torch
                        rooms:
                          - { name: Hall, center: [1, 1.5, 2], size: [2, 4, 4] }
                          - { name: Study, center: [-2.5, 1.5, 2], size: [5, 4, 4] }
                - name: Sam
                  children:
                    - { name: Torch, components: [ Light: { type: Spot, range: 10 } ] }
            """);
        var torch = h.Get<Light>("/Level/Sam/Torch");
        torch.transform.localPosition = new Vector3(x, y, z);
        h.Step();
        var rooms = h.Get<RoomLight>("/Level/Rooms");
        Assert.Equal(room, rooms.current?.name);
        if (room == null) { Assert.Null(torch.room); return; }
        var kept = torch.room!.Value;
        var r = rooms.current!;
        Assert.Equal(r.center + new Vector3(10, -2, 5), kept.center);
        Assert.Equal(r.size, kept.size);
        // switched off, the torch is free again
        rooms.enabled = false;
        Assert.Null(torch.room);
    }
}
