namespace Storytown.Engine;

/// <summary>Ticks every animator and legacy animation after the frame's sequences and delayed calls.</summary>
internal sealed partial class AnimationSystem(World world)
{
    internal readonly World world = world;
    internal readonly List<Animator> animators = new();
    internal readonly List<Animation> legacy = new();

    public void Tick(float dt)
    {
        float unscaled = Time.unscaledFrameDelta;
        // by index: an animation event may enable or disable animators while we go
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            a.Tick(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt);
        }
        for (int i = 0; i < legacy.Count; i++) legacy[i].Tick(dt);
    }
}
