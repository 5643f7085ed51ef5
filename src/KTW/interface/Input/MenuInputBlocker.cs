using Engine.Diagnostics;

namespace ORV.KTW.Interface;

/// <summary>Tells gameplay input whether a menu has the screen: the open menus, and a flag for a menu changing state.</summary>
public static class MenuInputBlocker
{
    private static readonly List<IBlockingMenu> m_MenuesOpen = [];

    /// <summary>True while a menu is open, or as last set directly.</summary>
    public static bool BlockInput { get; set; }

    /// <summary>A menu is animating from one state to another.</summary>
    public static bool IsAnimatedMenuChangingState { get; set; }

    public static IReadOnlyList<IBlockingMenu> OpenMenus => m_MenuesOpen;

    public static void AddOpenMenu(IBlockingMenu menu)
    {
        if (m_MenuesOpen.Contains(menu))
        {
            Log.Error("Open same menu several times? " + menu);
            return;
        }

        m_MenuesOpen.Add(menu);
        BlockInput = m_MenuesOpen.Count > 0;
    }

    public static void RemoveOpenMenu(IBlockingMenu menu)
    {
        m_MenuesOpen.Remove(menu);
        BlockInput = m_MenuesOpen.Count > 0;
    }

    /// <summary>Both flags down and no menu open (a fresh process for tests).</summary>
    public static void ResetForTests()
    {
        m_MenuesOpen.Clear();
        BlockInput = false;
        IsAnimatedMenuChangingState = false;
    }
}
