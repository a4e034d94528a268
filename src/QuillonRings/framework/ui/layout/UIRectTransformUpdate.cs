using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>Sits on a part whose size follows its content and tells <see cref="parent"/> each time that size changed.</summary>
public sealed class UIRectTransformUpdate : Behaviour
{
    public GameObject? parent;
    [RuntimeState] private IRectTransformUpdate? parentTransform;

    protected override void OnRectTransformDimensionsChange()
    {
        if (parent is null || !EngineObject.Alive(parent)) return;
        parentTransform = FindTarget(parent);
        parentTransform?.UpdateTransform();
    }

    private static IRectTransformUpdate? FindTarget(GameObject target)
    {
        foreach (var c in target.Components)
            if (c is IRectTransformUpdate update) return update;
        return null;
    }
}
