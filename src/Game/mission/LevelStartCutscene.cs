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
                    transform.position = Vec3.Slerp(transform.position, Target.position, f);
                break;
            case CutSceneType.rotateAround:
                if (Target != null) transform.RotateAround(Target.position, Vector3.UnitY, Speed * 10 * Time.deltaTime);
                break;
        }
    }
}
