namespace Storytown.Engine;

/// <summary>Fades a subtree, and switches its pointer hits and interaction as a group.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
