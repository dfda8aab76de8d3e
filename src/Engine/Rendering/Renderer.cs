/*
 * Keeps a drawable's material slots and lists it with the current world's renderers while it is
 * enabled; slot 0 starts out shared and becomes this renderer's own once `material` is used.
 */
namespace Storytown.Engine;

/// <summary>Anything drawn in the 3D view.</summary>
public abstract class Renderer : Behaviour
{
    public Material[] sharedMaterials = Array.Empty<Material>();
    public bool castShadows = true;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set { if (sharedMaterials.Length == 0) sharedMaterials = new Material[1]; sharedMaterials[0] = value!; }
    }

    /// <summary>This renderer's own material (copied from the shared one the first time it is asked for).</summary>
    public Material material
    {
        get
        {
            if (sharedMaterials.Length == 0) sharedMaterials = [new Material()];
            // Just slot 0 is cloned, and once: with three slots, a colour set through `material`
            // leaves slots 1 and 2 shared.
            if (!ownsMaterial) { sharedMaterials[0] = new Material(sharedMaterials[0] ?? new Material()); ownsMaterial = true; }
            return sharedMaterials[0];
        }
        // The assigned instance counts as owned, so a later read returns it uncloned.
        set { sharedMaterial = value; ownsMaterial = true; }
    }

    /// <summary>
    /// Hands out the live array with no cloning, unlike `material`.
    /// </summary>
    public Material[] materials { get => sharedMaterials; set => sharedMaterials = value; }
    internal bool ownsMaterial;
    public bool isVisible => isActiveAndEnabled;

    protected override void OnEnable() => World.Current.rendering.renderers.Add(this);
    protected override void OnDisable() => World.Current.rendering.renderers.Remove(this);
}
