namespace Storytown.Engine.Testing;

public sealed partial class Harness
{
    /// <summary>
    /// Tells the behaviours on <paramref name="volume"/> that <paramref name="body"/> entered it,
    /// as the physics step would, without moving anything: a body and a volume can be far apart.
    /// </summary>
    public void EnterVolume(GameObject volume, GameObject body) => SendVolumeEvent(volume, body, 0);

    /// <summary>One physics step's worth of "still inside".</summary>
    public void StayInVolume(GameObject volume, GameObject body) => SendVolumeEvent(volume, body, 1);

    public void LeaveVolume(GameObject volume, GameObject body) => SendVolumeEvent(volume, body, 2);

    static void SendVolumeEvent(GameObject volume, GameObject body, int kind)
    {
        var other = body.GetComponent<Collider>() ?? throw new InvalidOperationException($"{body.path} has no collider");
        foreach (var c in volume.components.ToArray())
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case 0: b.RunTriggerEnter(other); break;
                    case 1: b.RunTriggerStay(other); break;
                    default: b.RunTriggerExit(other); break;
                }
            }
            catch (Exception ex) { Debug.LogException(ex, b); }
        }
    }
}
