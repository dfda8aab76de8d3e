/*
 * Covers two components that set up the scene when they start: changehouse, which shows one of
 * three houses by the level stored under "key", and lvl1scr, which pairs materials with textures
 * by index. The tests fill the public arrays before the first step, because that step runs the
 * start code.
 */
using Storytown.Engine;
using Storytown.Game;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.World;

public class HouseAndPosterTests
{
    /// <summary>
    /// Four levels share a house: 1 to 4 show index 0, 5 to 8 index 1 and 9 to 12 index 2. A shown
    /// value of -1 means that no house is picked.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(0, -1)]
    [InlineData(13, -1)]
    public void The_family_lives_in_the_house_of_the_level(int level, int shown)
    {
        using var h = new Harness();
        if (level != 0) PlayerPrefs.SetInt("key", level);   // 0: a fresh store, no level chosen yet
        var houses = Enumerable.Range(0, 3).Select(i => new GameObject($"House{i}")).ToArray();
        houses[1].SetActive(false);
        new GameObject("Street").AddComponent<changehouse>().houses = houses;
        h.Step();
        // any other level leaves the scene's own choice: 0 and 2 shown, 1 hidden
        var expected = shown < 0 ? new[] { true, false, true } : Enumerable.Range(0, 3).Select(i => i == shown).ToArray();
        Assert.Equal(expected, houses.Select(g => g.activeSelf));
    }

    [Fact]
    public void The_posters_get_their_pictures_and_a_short_picture_list_stops_at_the_gap()
    {
        using var h = new Harness();
        var mats = Enumerable.Range(0, 3).Select(_ => new Material()).ToArray();
        var pics = Enumerable.Range(0, 2).Select(_ => new Texture2D()).ToArray();
        var s = new GameObject("Classroom").AddComponent<lvl1scr>();
        (s.chmats, s.chtexts) = (mats, pics);
        h.Step();
        Assert.Same(pics[0], mats[0].mainTexture);
        Assert.Same(pics[1], mats[1].mainTexture);
        Assert.Null(mats[2].mainTexture);
        // There are three materials but two textures, so index 2 has no picture: its material
        // stays without one and the log names that index.
        Assert.Contains(h.Log, line => line.Contains("no picture for poster 2"));
    }
}
