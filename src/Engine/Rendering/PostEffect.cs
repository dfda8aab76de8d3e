namespace Storytown.Engine;

/// <summary>
/// A full-screen effect over the finished 3D view (under the UI), supplied by a package as a
/// component: on while enabled. The host draws the kinds it knows and ignores the rest.
/// </summary>
public abstract class PostEffect : Behaviour
{
    /// <summary>Which effect this is, by the name the host knows it by ("drunk").</summary>
    public abstract string kind { get; }

    /// <summary>How strongly it shows, 0 (not at all) to 1.</summary>
    public float strength = 1f;

    protected override void OnEnable() => World.Current.rendering.postEffects.Add(this);
    protected override void OnDisable() => World.Current.rendering.postEffects.Remove(this);
}
