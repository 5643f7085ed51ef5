/*
 * Supplies the colours UIStyleManager.GetStyle falls back to; background and disabled colours have
 * alpha below one, so they are partly see-through.
 */
using Engine.Data;
using Engine.Maths;

namespace ORV.KTW.Interface;

/// <summary>The colours of the interface.</summary>
public sealed class UIStyle
{
    public Color m_HighlightedColor = new(1f, 0.82f, 0.35f);
    public Color m_BackgroundColor = new(0.13f, 0.14f, 0.18f, 0.92f);
    public Color m_OutlineColor = new(0.95f, 0.9f, 0.78f);
    public Color m_DisabledColor = new(0.35f, 0.35f, 0.38f, 0.8f);
    public Color m_TextColor = new(0.97f, 0.95f, 0.9f);
}
