namespace Tidecast.Engine.UI;

/// <summary>Fades, locks or lets the pointer through a whole subtree.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    /// <summary>Multiplies the opacity of everything below.</summary>
    public float alpha = 1f;
    /// <summary>False makes every button and toggle below ignore the pointer.</summary>
    public bool interactable = true;
    /// <summary>False lets the pointer pass through everything below.</summary>
    public bool blocksRaycasts = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups;
}
