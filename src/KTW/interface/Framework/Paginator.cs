namespace ORV.KTW.Interface;

/// <summary>A screen of pages: opening shows page 0; paging beyond either end does nothing.</summary>
public abstract class Paginator : UIComponent
{
    public const int MaxLevelItemsPerPage = 15;
    public const int MaxChapterItemsPerPage = 4;
    public const int MaxSandboxItemsPerPage = 6;

    public int currentPage;
    public int totalPages;

    public bool IsOpen { get; private set; }

    public virtual void OpenPage()
    {
        IsOpen = true;
        RedrawPage();
        SetPage(0);
    }

    public virtual void ClosePage()
    {
        IsOpen = false;
        RedrawPage();
    }

    public virtual void ChangePage(int page)
    {
        if (page >= 0 && page < totalPages) SetPage(page);
    }

    public virtual void NextPage() => ChangePage(currentPage + 1);

    public virtual void PreviousPage() => ChangePage(currentPage - 1);

    public virtual void SetPage(int page) => currentPage = page;

    public virtual void RedrawPage()
    {
    }

    /// <summary>Pages needed for <paramref name="items"/> at <paramref name="perPage"/> a page (at least one).</summary>
    public static int PagesFor(int items, int perPage) => Math.Max(1, (items + perPage - 1) / Math.Max(1, perPage));
}
