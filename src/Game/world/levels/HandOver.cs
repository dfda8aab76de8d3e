using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A grown-up the child trusts takes over while the child waits somewhere safe: when the player
/// walks into its volume (once), each walker of <see cref="from"/> gives way to its partner in
/// <see cref="to"/>, which stands where it stood, faces the same way and walks on by its own
/// component (to a pen, out of the park). <see cref="show"/> comes on: what the grown-up says.
/// </summary>
public class HandOver : Behaviour
{
    /// <summary>Who is out and about now, each switched off at the hand-over.</summary>
    public GameObject[] from = [];
    /// <summary>Who walks on in their place, one for each of <see cref="from"/>.</summary>
    public GameObject[] to = [];
    /// <summary>Switched on at the hand-over.</summary>
    public GameObject[] show = [];

    bool done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (done || !other.CompareTag("Player")) return;
        done = true;
        for (int i = 0; i < from.Length && i < to.Length; i++)
        {
            var a = from[i];
            var b = to[i];
            if (a == null || b == null) { Debug.Log($"{gameObject.path}: HandOver pair {i} is missing"); continue; }
            b.transform.SetPositionAndRotation(a.transform.position, a.transform.rotation);
            a.SetActive(false);
            b.SetActive(true);
        }
        foreach (var s in show) s?.SetActive(true);
    }
}
