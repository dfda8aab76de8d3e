using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The operation: eight step buttons pressed in order, the patient's picture changing after each.
/// Any step out of turn fails the level; the eighth right step wins it.
/// </summary>
public class Surgery : Behaviour
{
    /// <summary>Carries the level's <see cref="GameManager"/>.</summary>
    public GameObject? gm;
    /// <summary>The step expected next, 1 to 8.</summary>
    public int count;
    /// <summary>The patient's own material (never a palette entry: its texture is swapped).</summary>
    public Material? playermaterial;
    /// <summary>The patient's look after each step, from <see cref="index"/> on.</summary>
    public Texture2D?[] playertexture = [];
    /// <summary>One button per step, from <see cref="index"/> on.</summary>
    public GameObject?[] buttons = [];
    /// <summary>One instruction picture per step.</summary>
    public GameObject?[] images = [];
    /// <summary>The current step's place in the arrays.</summary>
    public int index;

    public const int Steps = 8;

    protected override void Start()
    {
        count = 1;
        SetImage(index, true);
    }

    /// <summary>A step button, passing its own number (1 to 8).</summary>
    public void CheckValue(int buttonvalue)
    {
        Debug.Log(buttonvalue.ToString());
        if (buttonvalue != count)
        {
            Manager()?.onFail();
            return;
        }
        if (index < 0 || index >= playertexture.Length || index >= buttons.Length)
        {
            Debug.Log($"Surgery on {gameObject.path}: no texture or button {index} ({playertexture.Length} textures, {buttons.Length} buttons)");
            return;
        }
        if (playermaterial != null) playermaterial.mainTexture = playertexture[index];
        buttons[index]?.SetActive(false);
        foreach (var image in images) image?.SetActive(false);
        index += 1;
        Debug.Log(index.ToString());
        // the last picture stays the last
        if (index == Steps) index = Steps - 1;
        SetImage(index, true);

        if (count == Steps)
        {
            Manager()?.onSuccess();
            SetImage(index, false);
        }
        else count += 1;
    }

    void SetImage(int i, bool shown)
    {
        if (i < 0 || i >= images.Length || images[i] == null) { Debug.Log($"Surgery on {gameObject.path}: no picture {i} in images ({images.Length} held)"); return; }
        images[i]!.SetActive(shown);
    }

    GameManager? Manager()
    {
        var manager = gm != null ? gm.GetComponent<GameManager>() : null;
        if (manager == null) Debug.Log($"Surgery on {gameObject.path}: no gm with a GameManager");
        return manager;
    }
}
