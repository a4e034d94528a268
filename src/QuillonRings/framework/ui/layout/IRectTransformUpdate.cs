namespace Quillon.Game.UI;

/// <summary>Something whose own size follows a part of it: told when that part's size changed.</summary>
public interface IRectTransformUpdate
{
    void UpdateTransform();
}
