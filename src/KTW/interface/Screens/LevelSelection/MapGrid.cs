/*
 * Applies a picture and locked looks to one selection cell through references that
 * LevelSelectionBuilder fills in, skipping those that are null.
 */
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>The look of a selection cell: its picture, its name, and the lock.</summary>
public class MapGrid : Behaviour
{
    public Text? normalText;
    public Image? m_Image;
    public SceneObject? LockImage;
    public Image? bgImage;
    /// <summary>
    /// Index 1 is the locked frame colour; with fewer than two entries the frame keeps its colour.
    /// </summary>
    public Color[] bgColors = [new Color(0.16f, 0.18f, 0.23f, 0.95f), new Color(0.1f, 0.1f, 0.12f, 0.95f)];
    public bool locked;

    public void Setup(Sprite? sprite)
    {
        if (sprite != null && m_Image != null) m_Image.Sprite = sprite;
    }

    public void Setup(Sprite? sprite, string text) => Setup(sprite);

    /// <summary>
    /// Changes looks and the flag only; the button's Interactable is left to LockCampaign.
    /// </summary>
    public void LockLevel()
    {
        locked = true;
        LockImage?.SetActive(true);
        normalText?.SceneObject.SetActive(false);
        if (bgImage != null && bgColors.Length > 1) bgImage.Color = bgColors[1];
        if (m_Image != null) m_Image.Color = new Color(0.45f, 0.45f, 0.5f);
    }

    /// <summary>
    /// The argument is true to unlock, the reverse of the method's name.
    /// </summary>
    public void LockCampaign(bool unlocked)
    {
        var button = SceneObject.GetComponent<Button>();
        if (button != null) button.Interactable = unlocked;
        LockImage?.SetActive(!unlocked);
    }
}
