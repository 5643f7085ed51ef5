using Engine.Diagnostics;
using Engine.Frame;

namespace ORV.KTW.Interface;

/// <summary>Tells gameplay input whether a menu has the screen: the open menus, and a flag for a menu changing state.</summary>
public static class MenuInputBlocker
{
    private static readonly List<IBlockingMenu> m_MenuesOpen = [];
    private static int s_modalFrame = int.MinValue;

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

    /// <summary>
    /// A modal panel (a shown ad) holds the screen this frame. The keys of this frame and the next belong to it, so a key
    /// that closes it does not also reach the screens below, whichever of them updates first.
    /// </summary>
    public static void HoldModal() => s_modalFrame = Time.FrameCount;

    /// <summary>A modal panel held the screen this frame or the one before.</summary>
    public static bool ModalHeld => s_modalFrame != int.MinValue && s_modalFrame >= Time.FrameCount - 1;

    /// <summary>Both flags down and no menu open (a fresh process for tests).</summary>
    public static void ResetForTests()
    {
        s_modalFrame = int.MinValue;
        m_MenuesOpen.Clear();
        BlockInput = false;
        IsAnimatedMenuChangingState = false;
    }
}
