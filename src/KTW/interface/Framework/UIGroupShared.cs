using System.Runtime.CompilerServices;
using Engine.Frame;

namespace ORV.KTW.Interface;

/// <summary>What all navigation groups of one player loop share: the groups with navigation on, and the modal one.</summary>
public sealed class UIGroupShared
{
    private static readonly ConditionalWeakTable<PlayerLoop, UIGroupShared> s_byLoop = [];
    private static readonly UIGroupShared s_detached = new();

    public readonly List<UIGroup> activeGroups = [];

    public UIGroup? modalGroup;

    public static UIGroupShared Current => PlayerLoop.Current is { } loop ? s_byLoop.GetValue(loop, static _ => new UIGroupShared()) : s_detached;
}
