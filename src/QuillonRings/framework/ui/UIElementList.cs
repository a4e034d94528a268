using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// One template of each kind of framework element, loaded once from the built-in resource
/// "UIElementList", so that a message box or a notification can be made from its type alone.
/// </summary>
public sealed class UIElementList
{
    public const string ResourceName = "UIElementList";

    private static readonly EngineLocal<UIElementList?> elements = new();

    /// <summary>The templates, one per element type.</summary>
    public List<UIElement> mElements = new();

    /// <summary>The loaded list; null while the resource is missing (every later call tries again).</summary>
    public static UIElementList? Elements
    {
        get
        {
            if (elements.Value is not null) return elements.Value;
            try
            {
                elements.Value = Resources.Load<UIElementList>(ResourceName);
            }
            catch (Exception e)
            {
                Log.Error($"UIElementList.Elements - loading \"{ResourceName}\" failed: {e.Message}");
            }
            return elements.Value;
        }
    }

    /// <summary>The template itself (not a copy) of exactly type <typeparamref name="T"/>, or null.</summary>
    public static T? FindElement<T>() where T : UIElement => Elements?.Find(typeof(T)) as T;

    /// <summary>A new copy of the template of type <typeparamref name="T"/> in the current scene, or null when there is none.</summary>
    public static T? CreateElement<T>() where T : UIElement => Elements?.Create<T>();

    /// <summary>Forgets the cached list, so a new engine run loads its own.</summary>
    internal static void Reset() => elements.Value = null;

    private UIElement? Find(Type type)
    {
        foreach (var element in mElements)
            // Exact type: a template of a derived type is a different kind of element.
            if (EngineObject.Alive(element) && element.GetType() == type) return element;
        return null;
    }

    private T? Create<T>() where T : UIElement
    {
        if (Find(typeof(T)) is not { } template) return null;
        var copy = GameObject.Instantiate(template.GameObject);
        // Templates are kept inactive so that they never run; their copies do.
        copy.SetActive(true);
        return copy.GetComponent<T>();
    }
}
