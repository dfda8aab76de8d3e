/*
 * Picks one entry of movespots at start, then each frame steps x and y toward that spot's current
 * position, so a spot that moves is followed.
 */
#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Glides, without an agent, to one spot chosen at start, in the x-y plane (a kite, a bird).</summary>
public class patrol : Behaviour
{
    /// <summary>Units per second.</summary>
    public float speed;
    public Transform?[] movespots = [];
    public int randomspot;

    bool toldNoSpots;

    protected override void Start()
    {
        randomspot = movespots.Length > 0 ? Rand.Range(0, movespots.Length) : 0;
    }

    protected override void Update()
    {
        // Checked each frame because both fields are public: an index out of range or an empty
        // entry means standing still, not an exception.
        var spot = randomspot >= 0 && randomspot < movespots.Length ? movespots[randomspot] : null;
        if (spot == null)
        {
            if (!toldNoSpots) Debug.Log($"{gameObject.path}: patrol has no spot to glide to; it stays where it is");
            toldNoSpots = true;
            return;
        }
        var p = transform.position;
        var t = spot.position;
        var flat = Vec3.MoveTowards(new Vector3(p.X, p.Y, 0), new Vector3(t.X, t.Y, 0), speed * Time.deltaTime);
        // Depth is forced to 0, whatever z the object or the spot had.
        transform.position = new Vector3(flat.X, flat.Y, 0);
    }
}
