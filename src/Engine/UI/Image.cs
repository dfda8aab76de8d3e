namespace Storytown.Engine;

public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod;
    /// <summary>0 = from left/bottom/top, per fill method.</summary>
    public int fillOrigin;
    [SerializeField] internal float m_FillAmount = 1f;
    public bool preserveAspect;
    /// <summary>Corner radius in reference pixels for the rounded panel look; 0 is square.</summary>
    public float cornerRadius;

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float fillAmount { get => m_FillAmount; set => m_FillAmount = Mathf.Clamp01(value); }

    public Sprite? overrideSprite { get => sprite; set => sprite = value; }
}
