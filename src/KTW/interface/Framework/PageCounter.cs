/*
 * Writes the two numbers as given, in culture-invariant digits, to its Text fields, skipping a
 * null one; a zero-based page would show as 0.
 */
using System.Globalization;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Shows the page number and the page count.</summary>
public class PageCounter : Behaviour
{
    public Text? Count;
    public Text? PageNumber;

    public void Set(int pageNumber, int count)
    {
        if (PageNumber != null) PageNumber.Value = pageNumber.ToString(CultureInfo.InvariantCulture);
        if (Count != null) Count.Value = count.ToString(CultureInfo.InvariantCulture);
    }
}
