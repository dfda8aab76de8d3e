using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Characters;

/// <summary>
/// A camera rig behind a target. The player turns it by dragging an empty part of the screen
/// or holding the right mouse button; otherwise it keeps its heading, so a key always walks the
/// same way on screen. It eases after the target so walking looks smooth. On a spring arm: when
/// scenery would come between the target and the camera it first climbs (looks down more
/// steeply, over the walls of a roofless room) and glides back once clear, looking a moment
/// ahead of the target so a doorway is seen coming; only what climbing cannot clear brings it in
/// along the line, never into a wall or the target. It never tips over the top: the pitch stays
/// below <see cref="maxPitch"/>.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>What the camera follows; the object tagged "Player" when not set.</summary>
    public Transform? target;
    public float distance = 6f;
    public float height = 2.2f;
    /// <summary>Point on the target the camera looks at, above its feet.</summary>
    public float lookHeight = 1.4f;
    public float pitch = 12f;
    public float yaw;
    /// <summary>Degrees per reference pixel of drag.</summary>
    public float dragSpeed = 0.25f;
    public float smoothTime = 0.12f;
    /// <summary>Whether a left-button drag on an empty part of the screen turns the camera.</summary>
    public bool dragToTurn = true;
    /// <summary>Pull in in front of walls between the target and the camera.</summary>
    public bool avoidWalls = true;
    /// <summary>The camera's own size for the arm: it keeps this far off walls.</summary>
    public float radius = 0.3f;
    /// <summary>Degrees it climbs at most above <see cref="pitch"/> to see over scenery.</summary>
    public float climb = 60f;
    /// <summary>The steepest it ever looks down, in degrees; held short of straight down so "forward" always has a way.</summary>
    public float maxPitch = 82f;
    /// <summary>Nearest the camera comes to the point it looks at, however squeezed.</summary>
    public float minDistance = 1.5f;

    /// <summary>Nearest to the point it looks at the camera ever comes, even against a wall: outside the target's body.</summary>
    public const float Nearest = 1f;
    /// <summary>Never steeper than this, whatever a level writes.</summary>
    public const float Steepest = 85f;
    const float Step = 6f;          // degrees between the pitches tried when climbing
    const float LookAhead = 0.5f;   // seconds ahead of the target the way is checked
    const float ClimbTime = 0.25f, SettleTime = 0.6f, ClimbSpeed = 60f, SettleSpeed = 30f;
    const float HideTime = 0.35f;  // seconds the view may be blocked while the camera climbs

    Vector3 velocity, pivot;
    bool placed, leftDrag, reaching;
    Vector2 lastMouse;
    float arm, wanted, shown, pitchSpeed, hiddenFor;

    /// <summary>The pitch the camera looks down at this frame, climbing included.</summary>
    public float currentPitch => shown;

    protected override void Start()
    {
        if (target == null) target = GameObject.FindWithTag("Player")?.transform;
        if (target != null && yaw == 0) yaw = Quat.ToEuler(target.rotation).Y;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        Turn();
        float dt = Time.unscaledDeltaTime;
        var look = target.position + Vector3.UnitY * lookHeight;
        pivot = placed ? Vec3.SmoothDamp(pivot, look, ref velocity, smoothTime, dt) : look;

        float low = Mathf.Clamp(pitch, -30f, Top), high = Mathf.Clamp(pitch + MathF.Max(0, climb), low, Top);
        // squeezed right in: as steep as it takes, until the usual climb is enough again
        if (placed && arm < minDistance + 0.01f) reaching = true;
        else if (reaching && Clear(high, Ahead())) reaching = false;
        if (reaching) high = Top;
        if (!placed) { wanted = Climb(low, high, low, 99); shown = wanted; pitchSpeed = 0; }
        else
        {
            wanted = Climb(low, high, Mathf.Clamp(wanted, low, high), 3);
            // up quickly, down at leisure: a glide either way
            bool squeezed = arm < minDistance + 0.01f;
            shown = Mathf.SmoothDamp(shown, wanted, ref pitchSpeed, wanted > shown ? ClimbTime : SettleTime, dt,
                squeezed ? float.PositiveInfinity : wanted > shown ? ClimbSpeed : SettleSpeed);
        }
        shown = Mathf.Clamp(shown, low, Top);

        var offset = Offset(shown);
        float full = offset.Length();
        var dir = full > 1e-4f ? offset / full : Vector3.UnitY;
        if (!placed) arm = full;
        float free = avoidWalls ? SpringArm.Free(pivot, dir, full, radius, target) : full;
        if (free >= full - 0.05f) { hiddenFor = 0; arm = Mathf.MoveTowards(arm, full, 6f * dt); }
        else if (!placed || SpringArm.Inside(pivot, dir, arm, free, radius, target)) arm = free;   // never in a wall: in at once
        else
        {
            // only the view is blocked (a door jamb right behind the target): climbing clears that
            // in a moment, so hold still; come in, gently, only when it cannot
            hiddenFor += dt;
            if (hiddenFor > HideTime) arm = Mathf.MoveTowards(arm, free, 12f * dt);
        }
        // out of the target too, unless that would put it in a wall (it is climbing clear of both)
        float least = MathF.Min(minDistance, full);
        if (arm < least && !SpringArm.Inside(pivot, dir, least, free, radius, target)) arm = least;
        arm = Mathf.Clamp(arm, MathF.Min(Nearest, full), full);
        transform.position = pivot + dir * arm;
        placed = true;
        // the arm's end looks back along it; "up" leans to the heading so the view never rolls or
        // turns round, even looking straight down
        transform.rotation = Quat.LookRotation(-dir, Vector3.UnitY + Heading(yaw));
    }

    float Top => Mathf.Clamp(maxPitch, -30f, Steepest);

    /// <summary>Puts the camera straight behind its target at once.</summary>
    public void Snap()
    {
        placed = false;
        reaching = false;
        velocity = Vector3.Zero;
    }

    /// <summary>The flat unit direction a heading in degrees faces.</summary>
    public static Vector3 Heading(float yawDegrees)
    {
        float r = yawDegrees * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    /// <summary>From the look point to the camera, unsqueezed, at a pitch.</summary>
    Vector3 Offset(float p) => Vector3.UnitY * (height - lookHeight) - Vector3.Transform(Vector3.UnitZ, Quat.Euler(p, yaw, 0)) * distance;

    /// <summary>
    /// The lowest pitch from <paramref name="low"/> whose arm is clear here and a moment ahead,
    /// searched from <paramref name="from"/>: up while blocked, one step down when clear below.
    /// </summary>
    float Climb(float low, float high, float from, int steps)
    {
        if (!avoidWalls || high <= low) return low;
        var ahead = Ahead();
        float p = from;
        if (!Clear(p, ahead))
        {
            for (int i = 0; i < steps && p < high && !Clear(p, ahead); i++) p = MathF.Min(high, p + Step);
            return p;
        }
        if (!placed)
            while (p > low && Clear(MathF.Max(low, p - Step), ahead)) p = MathF.Max(low, p - Step);
        else if (p > low && Clear(MathF.Max(low, p - Step), ahead)) p = MathF.Max(low, p - Step);
        return p;
    }

    bool Clear(float p, Vector3 ahead)
    {
        var offset = Offset(p);
        float full = offset.Length();
        if (full < 1e-4f) return true;
        var dir = offset / full;
        if (SpringArm.Free(pivot, dir, full, radius, target) < full - 0.05f) return false;
        if (Vector3.DistanceSquared(ahead, pivot) < 0.01f) return true;
        // half way too: just past a doorway is where the jambs close in
        return SpringArm.Free((pivot + ahead) * 0.5f, dir, full, radius, target) >= full - 0.05f
            && SpringArm.Free(ahead, dir, full, radius, target) >= full - 0.05f;
    }

    /// <summary>Where the look point will be in a moment, short of any wall on the way.</summary>
    Vector3 Ahead()
    {
        var go = velocity * LookAhead;
        float len = go.Length();
        if (len < 0.05f) return pivot;
        var d = go / len;
        return pivot + d * SpringArm.Free(pivot, d, len, 0.05f, target);   // the way the target itself fits through
    }

    void Turn()
    {
        var mouse = Input.mousePosition;
        if (Input.GetMouseButtonDown(0)) leftDrag = dragToTurn && !EventSystem.current.IsPointerOverGameObject();   // a drag that starts on a control is the control's
        if (!Input.GetMouseButton(0)) leftDrag = false;
        if ((leftDrag && Input.GetMouseButton(0)) || Input.GetMouseButton(1))
            yaw += (mouse.X - lastMouse.X) * dragSpeed;
        lastMouse = mouse;
    }
}
