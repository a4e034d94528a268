using Quillon.Platform;

/// <summary>A button's highlight pictures, hidden when the button is created.</summary>
public sealed class UIButtonSelected : Behaviour, IPointerEnterHandler
{
    public bool selected;
    public Image[] imageList = [];

    protected override void Awake()
    {
        foreach (var image in imageList)
            if (EngineObject.Alive(image)) image.GameObject.SetActive(false);
    }

    /// <summary>The pointer coming over the button changes nothing: a touch screen has no hover.</summary>
    public void OnPointerEnter(PointerEventData eventData) { }
}
