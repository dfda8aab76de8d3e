using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Vehicles;

/// <summary>
/// An arcade car on a rigid body: throttle, brake (and reverse once stopped), steering that
/// bites with speed, a top speed, and full grip sideways. Velocity is taken from the body each
/// step, so the body's own drag (the game's drag zones) brakes the car as it should.
/// Drives only while <see cref="canControl"/> is set and the engine runs.
/// </summary>
public sealed class CarController : Behaviour
{
    /// <summary>Top speed forward, units per second.</summary>
    public float maxSpeed = 22f;
    public float reverseSpeed = 6f;
    /// <summary>Units per second gained per second at full throttle.</summary>
    public float acceleration = 9f;
    public float brakeDeceleration = 20f;
    /// <summary>Speed lost per second when coasting.</summary>
    public float rolling = 4f;
    /// <summary>Degrees per second of turn at full steer and full grip.</summary>
    public float turnRate = 80f;
    /// <summary>Mouse offset from the screen's middle, as a share of half the width, that gives full tilt steer.</summary>
    public float tiltRange = 0.6f;
    public bool canControl;
    public bool engineRunning;
    /// <summary>Keys drive the car directly only where no on-screen car controls exist; otherwise they act through them.</summary>
    public bool useKeyboard = true;
    public Rigidbody? body;

    /// <summary>With nobody at the wheel and standing, the handbrake holds the car: people walking into it do not shove or turn it.</summary>
    public bool holdWhenParked = true;
    /// <summary>Share of the full turn rate the nose still turns at when a pedal is held and something blocks the car.</summary>
    public float blockedTurn = 0.4f;

    float coverUntil = float.NegativeInfinity;

    /// <summary>While the screen is covered (a fade), the car brakes to a stop and its controls wait: for this many seconds of game time from now.</summary>
    public void WaitUnderCover(float seconds) => coverUntil = Time.time + seconds;

    /// <summary>Whether the car is waiting out a covered screen.</summary>
    public bool waitingUnderCover => Time.time < coverUntil;

    [NonSerializedState] public float throttleInput, brakeInput, steerInput;
    // the body made kinematic by the parked hold (not by the scene), and how long it has stood
    bool held;
    float standing;
    // a pedal held with the car going nowhere: how long, and which way it wriggles when only reversing
    float blockedFor;
    float wriggle = 1;
    // the place it last moved away from, and how long the driver has tried since without getting a metre off it
    Vector3 stuckAt;
    float triedFor;
    [NonSerializedState] public bool handbrakeInput;

    /// <summary>Ground speed, units per second.</summary>
    public float speed
    {
        get
        {
            var v = body != null ? body.velocity : Vector3.Zero;
            return new Vector2(v.X, v.Z).Length();
        }
    }

    /// <summary>
    /// Seconds the driver has worked the pedals or the wheel without the car getting a metre from
    /// where it was: past a few, it is stuck and wants help back onto the road. A car the game
    /// itself holds (a high drag) is waiting, not stuck.
    /// </summary>
    public float stuckFor => triedFor;

    /// <summary>Puts the car somewhere else, standing still, with its stuck clock cleared.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        transform.position = position;
        transform.rotation = rotation;
        if (body != null) { body.velocity = Vector3.Zero; body.angularVelocity = Vector3.Zero; }
        stuckAt = position;
        triedFor = 0;
        blockedFor = 0;
    }

    /// <summary>Speed along the car's nose; negative when reversing.</summary>
    public float forwardSpeed => body != null ? Vector3.Dot(body.velocity, Flat(transform.forward)) : 0;
    public float kmh => speed * 3.6f;

    protected override void Awake() => body ??= GetComponent<Rigidbody>();

    public void StartEngine() => engineRunning = true;
    public void KillEngine() { engineRunning = false; throttleInput = 0; }

    protected override void FixedUpdate()
    {
        if (body == null) return;
        Hold(Time.fixedDeltaTime);
        if (body.isKinematic) return;
        ReadInputs();
        Drive(Time.fixedDeltaTime);
        NoteStuck(Time.fixedDeltaTime);
    }

    void NoteStuck(float dt)
    {
        if (body == null) return;
        var p = transform.position;
        bool trying = canControl && engineRunning && (throttleInput > 0 || brakeInput > 0 || steerInput != 0) && body.drag < 5f;
        if (new Vector2(p.X - stuckAt.X, p.Z - stuckAt.Z).LengthSquared() > 1f) { stuckAt = p; triedFor = 0; }
        else if (trying) triedFor += dt;
    }

    /// <summary>
    /// A parked car (no control, settled on its wheels for half a second) turns kinematic until a
    /// driver takes it, so it stands where it was left, whatever walks into it.
    /// </summary>
    void Hold(float dt)
    {
        if (body == null) return;
        if (held && (canControl || !holdWhenParked))
        {
            held = false;
            body.isKinematic = false;
            standing = 0;
            return;
        }
        if (held || body.isKinematic || canControl || !holdWhenParked) { standing = 0; return; }
        standing = body.velocity.LengthSquared() < 0.01f ? standing + dt : 0;
        if (standing < 0.5f) return;
        held = true;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.isKinematic = true;
    }

    void ReadInputs()
    {
        if (!canControl) { throttleInput = 0; brakeInput = 0; steerInput = 0; handbrakeInput = false; return; }
        if (waitingUnderCover) { throttleInput = 0; brakeInput = 0; steerInput = 0; handbrakeInput = true; return; }
        float gas = CarInputs.Held(PedalRole.Gas) ? 1 : 0;
        float brake = CarInputs.Held(PedalRole.Brake) ? 1 : 0;
        float steer = 0;
        switch (CarSettings.mode)
        {
            case SteeringMode.Buttons: steer = (CarInputs.Held(PedalRole.Right) ? 1 : 0) - (CarInputs.Held(PedalRole.Left) ? 1 : 0); break;
            case SteeringMode.Tilt:
                steer = Mathf.Clamp((Input.mousePosition.X / MathF.Max(Screen.width, 1) - 0.5f) * 2f / MathF.Max(tiltRange, 0.05f), -1, 1);
                // tilt has no on-screen control of its own: the keys may steer while the pedals show
                if (CarInputs.liveControls > 0 && useKeyboard)
                {
                    float ks = (CarInputs.KeyFor(PedalRole.Right) ? 1 : 0) - (CarInputs.KeyFor(PedalRole.Left) ? 1 : 0);
                    if (ks != 0) steer = ks;
                }
                break;
            case SteeringMode.Wheel: steer = CarInputs.wheel; break;
        }
        bool hand = CarInputs.Held(PedalRole.Handbrake);
        if (useKeyboard && !CarInputs.controlsSeen)
        {
            if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) gas = 1;
            if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) brake = 1;
            float ks = (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow) ? 1 : 0) - (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow) ? 1 : 0);
            if (ks != 0) steer = ks;
            if (Input.GetKey(KeyCode.Space)) hand = true;
        }
        throttleInput = gas; brakeInput = brake; steerInput = steer; handbrakeInput = hand;
    }

    /// <summary>One step of driving from the current inputs.</summary>
    public void Drive(float dt)
    {
        if (body == null) return;
        var fwd = Flat(transform.forward);
        var v = body.velocity;
        float along = Vector3.Dot(v, fwd);
        bool driving = canControl && engineRunning;

        if (driving && throttleInput > 0 && along >= -0.05f)
            along = MathF.Min(along + throttleInput * acceleration * dt, MathF.Max(maxSpeed, along));
        else if (driving && brakeInput > 0)
        {
            if (along > 0.05f) along = MathF.Max(0, along - brakeInput * brakeDeceleration * dt);
            else along = MathF.Max(-reverseSpeed, along - brakeInput * acceleration * 0.6f * dt);
        }
        else if (driving && throttleInput > 0) along = MathF.Min(0, along + throttleInput * brakeDeceleration * dt);
        else along = Mathf.MoveTowards(along, 0, rolling * dt);
        if (handbrakeInput) along = Mathf.MoveTowards(along, 0, brakeDeceleration * 1.5f * dt);

        // the nose turns with the wheels only as fast as the car rolls
        float grip = Mathf.Clamp01(MathF.Abs(along) / 4f);
        if (driving && steerInput != 0 && grip > 0)
        {
            float yaw = steerInput * turnRate * grip * MathF.Sign(along) * dt;
            transform.rotation = Quat.AngleAxis(yaw, Vector3.UnitY) * transform.rotation;
            fwd = Flat(transform.forward);
        }
        // Wedged (nose and tail both against something, as in a gap just the car's length) the
        // car can go neither way and, not rolling, cannot turn either: held on a pedal it
        // wriggles its nose round slowly until it comes free. Reversing alone frees it too,
        // trying one way and then the other.
        float measured = Vector3.Dot(v, fwd);
        bool pushing = driving && (throttleInput > 0 || brakeInput > 0) && !handbrakeInput && body.drag < 5f;
        blockedFor = pushing && MathF.Abs(measured) < 0.4f ? blockedFor + dt : 0;
        if (blockedFor > 0.3f)
        {
            bool backing = brakeInput > 0 && throttleInput <= 0;
            if (steerInput != 0) wriggle = MathF.Sign(steerInput);
            else if (!backing) wriggle = 0;
            else if (wriggle == 0 || blockedFor % 3f < dt) wriggle = wriggle == 0 ? 1 : -wriggle;
            float yaw = wriggle * turnRate * blockedTurn * (backing ? -1 : 1) * dt;
            if (yaw != 0)
            {
                transform.rotation = Quat.AngleAxis(yaw, Vector3.UnitY) * transform.rotation;
                fwd = Flat(transform.forward);
            }
        }
        body.velocity = fwd * along + new Vector3(0, v.Y, 0);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
