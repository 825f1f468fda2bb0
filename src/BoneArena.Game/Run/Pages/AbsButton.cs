using BoneArena.Engine;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Run.Pages;

/// <summary>A row of buttons that all report their clicks to one handler, each with its own transform.</summary>
public abstract class AbsButton : Component
{
    /// <summary>Every button among the children, inactive ones included.</summary>
    public Button[] BtnArr = Array.Empty<Button>();

    public override void Start()
    {
        BtnArr = GetComponentsInChildren<Button>(includeInactive: true).ToArray();
        foreach (var button in BtnArr)
        {
            var target = button.transform;
            button.onClick.AddListener(() => HandlerNotification(target));
        }
    }

    /// <summary>The click of the button at <paramref name="target"/>.</summary>
    public virtual void HandlerNotification(Transform target) { }
}
