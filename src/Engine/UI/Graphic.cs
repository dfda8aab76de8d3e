namespace Storytown.Engine;

/// <summary>Anything drawn on a canvas: a colour and whether it takes pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public RectTransform rectTransform => (RectTransform)transform;

    // set during the frame's walk: the tint of the control that drives this graphic, or hidden
    internal Color tint = Color.white;
    internal int tintWalk = -1, hideWalk = -1;

    // the cross-fade: a second alpha on top of the colour's, animated by CrossFadeAlpha
    internal float fadeAlpha = 1f;
    internal float fadeFrom, fadeTo, fadeElapsed, fadeDuration;
    internal bool fadeUnscaled, fading;   // fading: held in the UI's list of fades

    /// <summary>The alpha <see cref="CrossFadeAlpha"/> animates; it multiplies the colour's alpha when drawn.</summary>
    public float crossFadeAlpha => fadeAlpha;

    internal override void OnAttached() => gameObject.MakeRect();

    protected override void OnEnable() => rectTransform.EnsureLayout();

    /// <summary>
    /// Fades the drawn alpha from where it is now to <paramref name="alpha"/> over <paramref name="duration"/>
    /// seconds (scaled time unless <paramref name="ignoreTimeScale"/>); a new fade replaces a running one.
    /// A duration of 0, or a graphic that is not active, takes the alpha at once. A fade stops where
    /// it is when its graphic is switched off.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        alpha = Mathf.Clamp01(float.IsNaN(alpha) ? 1f : alpha);
        if (duration <= 0 || float.IsNaN(duration) || !isActiveAndEnabled)
        {
            fadeAlpha = alpha;
            fadeDuration = 0;   // ends a running fade; the list lets go of it next tick
            return;
        }
        fadeFrom = fadeAlpha;
        fadeTo = alpha;
        fadeElapsed = 0;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        if (!fading) { fading = true; World.Current.ui.fades.Add(this); }
    }
}
