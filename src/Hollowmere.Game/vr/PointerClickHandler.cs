using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game.Vr;

/// <summary>Diagnostic: writes pointer enter, exit and click on its object to the debug log.</summary>
public sealed class PointerClickHandler : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private const string DirectorObjectName = "$VRManager";
    private const string DirectorTypeName = "InGameManager";

    // The play director on "$VRManager"; looked up on creation, never read.
    private Component? vrManager;

    /// <inheritdoc />
    protected override void Awake() => vrManager = FindDirector(GameObject.Find(DirectorObjectName));

    public void OnPointerEnter(PointerEventData eventData) => DebugLog.Log("Enter:" + Name);

    public void OnPointerExit(PointerEventData eventData) => DebugLog.Log("Exit:" + Name);

    public void OnPointerClick(PointerEventData eventData) => DebugLog.Log("Click:" + Name);

    private static Component? FindDirector(GameObject? holder)
    {
        if (holder is null) return null;
        foreach (var c in holder.GetComponents<Component>())
            if (c.GetType().Name == DirectorTypeName) return c;
        return null;
    }
}
