using System.Numerics;

namespace Storytown.Engine;

/// <summary>A soft dark disc under a character or vehicle.</summary>
public sealed class BlobShadow : Behaviour
{
    public float radius = 0.6f;
    public float strength = 0.45f;
    /// <summary>Height of the ground under the object's origin, relative to it (feet at the origin: 0); used where no ground is found below.</summary>
    public float groundOffset;
    /// <summary>Lays the shadow on the first solid surface below (ramps, steps, a jump's landing) instead of at the offset.</summary>
    public bool followGround = true;
    public float maxGroundDistance = 20f;

    /// <summary>Where the shadow lies this frame, in world space.</summary>
    public Vector3 GroundPoint()
    {
        var p = transform.position;
        if (followGround)
        {
            // start a little above the feet; skip our own colliders (the ray starts inside them)
            var origin = p + new Vector3(0, 0.25f, 0);
            float left = maxGroundDistance + 0.25f;
            var root = transform.root;
            for (int i = 0; i < 4 && left > 0; i++)
            {
                if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, left, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) break;
                if (hit.collider.transform.root != root) return hit.point;
                float step = hit.distance + 0.01f;
                origin.Y -= step;
                left -= step;
            }
        }
        return p + new Vector3(0, groundOffset, 0);
    }

    protected override void OnEnable() => World.Current.rendering.shadows.Add(this);
    protected override void OnDisable() => World.Current.rendering.shadows.Remove(this);
}
