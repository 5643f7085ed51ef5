/*
 * Stores the latest enter or exit event in one flag, which other code polls through PointerOver;
 * it starts false until an enter event arrives.
 */
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Whether the pointer is over its element.</summary>
public class UIPointerOver : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    private bool m_pointerOver;

    public bool PointerOver => m_pointerOver;

    public void OnPointerEnter(PointerEventData eventData) => m_pointerOver = true;

    public void OnPointerExit(PointerEventData eventData) => m_pointerOver = false;
}
