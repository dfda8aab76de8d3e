using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Moves the level-start cutscene camera while that camera is on. It never turns to face the target.</summary>
public class LevelStartCutscene : Behaviour
{
    public CutSceneType cutSceneType;
    /// <summary>What the camera moves to or around.</summary>
    public Transform? Target;
    public float Speed = 1;
    /// <summary>Closer than this, the forward moves stop.</summary>
    public float StopDistance;
    /// <summary>Take the object tagged "Player" as the target.</summary>
    public bool UsePlayerTarget;
    public bool UseLookAt;
    /// <summary>The level manager offers the skip button.</summary>
    public bool IsSkipAble;
    public Vector3 offset;

    protected override void Start()
    {
        var player = GameObject.FindWithTag("Player");
        if (player != null && UsePlayerTarget) Target = player.transform;
        if (cutSceneType == CutSceneType.Animated)
        {
            var animator = GetComponent<Animator>();
            if (animator != null) animator.enabled = true;
        }
    }

    protected override void Update()
    {
        float f = Speed * 0.1f * Time.deltaTime;
        switch (cutSceneType)
        {
            case CutSceneType.lerpFwd:
                if (Target != null && Vector3.Distance(transform.position, Target.position) > StopDistance)
                    transform.position = Vector3.Lerp(transform.position, Target.position, f);
                break;
            case CutSceneType.lerpBwd:
                // the child moves with the camera, so it keeps gliding that way
                if (transform.childCount > 0)
                    transform.position = Vector3.Lerp(transform.position, transform.GetChild(0).position, f);
                break;
            case CutSceneType.slerp:
                if (Target != null && Vector3.Distance(transform.position, Target.position) > StopDistance)
                    transform.position = SlerpPositions(transform.position, Target.position, f);
                break;
            case CutSceneType.rotateAround:
                if (Target != null) transform.RotateAround(Target.position, Vector3.UnitY, Speed * 10 * Time.deltaTime);
                break;
        }
    }

    /// <summary>
    /// Spherical interpolation of two positions taken as vectors from the world origin: the
    /// direction turns along the great circle and the length changes linearly, so the camera
    /// swings in an arc instead of gliding straight.
    /// </summary>
    public static Vector3 SlerpPositions(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        var across = db - da * dot;
        if (across.LengthSquared() < 1e-12f)
        {
            if (dot > 0) return da * (la + (lb - la) * t);
            // opposite directions: any axis at right angles serves
            across = MathF.Abs(da.Y) < 0.9f ? Vector3.Cross(da, Vector3.UnitY) : Vector3.Cross(da, Vector3.UnitX);
        }
        float angle = MathF.Acos(dot) * t;
        var dir = da * MathF.Cos(angle) + Vector3.Normalize(across) * MathF.Sin(angle);
        return dir * (la + (lb - la) * t);
    }
}
