using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Sam's banana in the clown act: the aim buttons pick one of the <see cref="targets"/> (shown by
/// name and by an arrow on the floor), and the roll button sends a banana rolling along the floor
/// to it, or, for the one at <see cref="dropIndex"/>, drops it just in front of it.
/// </summary>
public class BananaHand : Behaviour
{
    /// <summary>The banana to copy: a body tagged "banana".</summary>
    public GameObject? banana;
    /// <summary>Who holds it (Sam): bananas leave from just in front of him.</summary>
    public Transform? holder;
    public Transform[] targets = [];
    public string[] names = [];
    /// <summary>The target for which the banana is dropped, not rolled (-1: none).</summary>
    public int dropIndex = -1;
    public Text? aimText;
    public Transform? aimArrow;
    public float rollSpeed = 4f;
    /// <summary>Seconds between two bananas.</summary>
    public float every = 1.2f;
    public AudioSource? rollSound;

    public int aim;
    float readyAt;

    protected override void Start() => ShowAim();

    protected override void Update() => PointArrow();

    public void aimLeft() { if (targets.Length > 0) aim = (aim + targets.Length - 1) % targets.Length; ShowAim(); }
    public void aimRight() { if (targets.Length > 0) aim = (aim + 1) % targets.Length; ShowAim(); }

    /// <summary>Rolls (or drops) a banana at the target aimed at.</summary>
    public void roll()
    {
        if (Time.time < readyAt) return;
        if (banana == null || holder == null || aim >= targets.Length || targets[aim] == null)
        {
            Debug.Log($"{gameObject.path}: BananaHand needs a banana, a holder and its targets");
            return;
        }
        readyAt = Time.time + every;
        var from = holder.position;
        var to = targets[aim].position;
        var way = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        var dir = way.LengthSquared() > 1e-6f ? Vector3.Normalize(way) : Vector3.UnitZ;
        bool drop = aim == dropIndex;
        var at = drop ? new Vector3(to.X, 0.6f, to.Z) - dir * 0.2f : from + dir * 0.7f + new Vector3(0, 0.2f, 0);
        var copy = Instantiate(banana, at, Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), 0, 0));
        var body = copy.GetComponent<Rigidbody>();
        if (body != null) body.velocity = drop ? Vector3.Zero : dir * rollSpeed;
        rollSound?.Play();
    }

    void ShowAim()
    {
        if (aimText != null && aim < names.Length) aimText.text = names[aim];
        PointArrow();
    }

    void PointArrow()
    {
        if (aimArrow == null || holder == null || aim >= targets.Length || targets[aim] == null) return;
        var from = holder.position;
        var way = targets[aim].position - from;
        aimArrow.position = new Vector3(from.X, 0.03f, from.Z);
        aimArrow.rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(way.X, way.Z), 0, 0);
    }
}
