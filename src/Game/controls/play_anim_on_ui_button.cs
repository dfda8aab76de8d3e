#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A one-shot button that starts an animation (the curtain opening): its animator waits switched
/// off until the press, and a second after the press the button component is gone, so the
/// button stays drawn but answers no more.
/// </summary>
public class play_anim_on_ui_button : Behaviour
{
    /// <summary>The UI button; at start, the button component found on that same object.</summary>
    public Button? Text;
    public Animator? ani;
    public Canvas? yourcanvas;

    public const float ButtonLifeAfterPress = 1f;

    protected override void Start()
    {
        if (Text != null) Text = Text.gameObject.GetComponent<Button>();
        if (ani == null) { Debug.Log($"{gameObject.path}: play_anim_on_ui_button has no animator"); return; }
        ani.enabled = false;
        if (yourcanvas == null) return;
        yourcanvas.enabled = true;
    }

    public void Press()
    {
        if (Text == null) { Debug.Log($"{gameObject.path}: play_anim_on_ui_button has no button"); return; }
        Text.enabled = true;
        if (ani == null) return;
        ani.enabled = true;
        Destroy(Text, ButtonLifeAfterPress);
        if (yourcanvas == null) return;
        yourcanvas.enabled = true;
    }
}
