#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// One cloud of the field: a puff of random size and turn that drifts along its own x and z and
/// removes itself (and counts itself out of <see cref="cld_behav"/>) once it leaves the box.
/// </summary>
public class cloud_self : Behaviour
{
    /// <summary>Drift speed: along z, units a second; along x, units a frame at 60 frames a second.</summary>
    public float speed = 0.1f;
    public cloud_behav? cld_behav;
    public ParticleSystem? prt_sys;

    /// <summary>The x drift was tuned as a step per frame at this rate; it is now scaled by the frame time so the speed is the same at any rate.</summary>
    public const float TunedFrameRate = 60f;

    protected override void Start()
    {
        cld_behav = transform.parent != null ? transform.parent.gameObject.GetComponent<cloud_behav>() : null;
        prt_sys = GetComponent<ParticleSystem>();
        if (prt_sys == null) { Debug.Log($"{gameObject.path}: cloud_self has no particle system"); return; }
        var r = cloud_behav.Random;
        // the size is in the cloud's own units: a template scaled down makes smaller puffs
        prt_sys.startSize = r.Range(900, 2500) * transform.lossyScale.X;
        prt_sys.startRotation3D = true;
        prt_sys.startRotationX = 0;
        prt_sys.startRotationY = 0;
        // a turn of 1 to 269 degrees in the view plane (the system takes radians)
        prt_sys.startRotationZ = r.Range(1, 270) * MathF.PI / 180f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.Translate(new Vector3(speed * TunedFrameRate * dt, 0, speed * dt));
        if (cld_behav == null) return;
        var p = transform.localPosition;
        if (p.X > 0 && p.X < cld_behav.clusterx && p.Z > 0 && p.Z < cld_behav.clusterz) return;
        Destroy(gameObject);
        cld_behav.cloud_count_cur -= 1;
    }
}
