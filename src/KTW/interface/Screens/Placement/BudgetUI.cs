/*
 * Shows a budget and a unit count as text, remembering the last values so that repeated calls with
 * the same numbers do not rebuild the strings.
 */
using System.Globalization;
using Engine.Localisation;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>One army's budget and unit count; an unlimited budget shows the spend instead.</summary>
public class BudgetUI : Behaviour
{
    public Text? budgetText;
    public Text? countText;
    public MovingUIElement? mover;
    /// <summary>
    /// Starts at a value no ordinary budget has, so the first call writes the text even for 0.
    /// </summary>
    private int _budget = int.MinValue;
    private int _count = int.MinValue;
    private int _max = int.MinValue;

    public void SetBudget(int budget)
    {
        // Without a text the budget is not remembered, so the same value is still written once a
        // text is assigned.
        if (budget == _budget || budgetText == null) return;
        _budget = budget;
        budgetText.Value = budget == int.MaxValue ? Localiser.Current.Translate("ui_label_unlimited") : budget.ToString(CultureInfo.InvariantCulture);
    }

    public void SetCount(int count, int? maximum)
    {
        // No maximum is kept as -1, so going from "5/20" to a plain "5" counts as a change.
        int max = maximum ?? -1;
        if (count == _count && max == _max) return;
        _count = count;
        _max = max;
        if (countText != null) countText.Value = maximum.HasValue ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, maximum.Value) : count.ToString(CultureInfo.InvariantCulture);
    }

    public void Show(bool shown) => SceneObject.SetActive(shown);
}
