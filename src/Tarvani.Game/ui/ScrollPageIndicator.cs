using System.Globalization;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.ui;

/// <summary>Sits on a scrolling list's content and keeps its page text ("2/3") in step with how far the list has scrolled.</summary>
public sealed class ScrollPageIndicator : Behaviour
{
    private int shownPage = -1;
    private int shownTotal = -1;

    /// <summary>The text that shows the page number, "/" and the page count.</summary>
    public SceneObject? pageInfoText;

    /// <summary>Height of one item.</summary>
    public float itemHeight = 260f;

    /// <summary>Gap between items.</summary>
    public float marginHeight = 30f;

    /// <summary>Items per page.</summary>
    public int pageItemCount = 2;

    /// <summary>Number of items in the list.</summary>
    public int itemCount;

    /// <summary>Number of pages.</summary>
    public int pageTotoal = 1;

    /// <summary>Scroll length of the list.</summary>
    public float listContentHeight;

    /// <summary>Tells the indicator how many items the list has.</summary>
    public void setItemCount(int itemCount) => this.itemCount = itemCount;

    /// <summary>Tells the indicator the page count and the list's scroll length.</summary>
    public void setPageTotal(int pageTotalCount, float contentHeight)
    {
        pageTotoal = pageTotalCount;
        listContentHeight = contentHeight;
    }

    /// <summary>The page shown at a scroll of <paramref name="scrolled"/> units: the last page from the last page's start on.</summary>
    public int pageAt(float scrolled)
    {
        var y = MathF.Abs(scrolled);
        var page = marginHeight + itemHeight * pageItemCount;
        if (y >= listContentHeight - page)
        {
            return pageTotoal;
        }

        return (int)MathF.Floor(y / page + 1f);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        // A list of one page keeps the text the list's builder wrote.
        if (itemCount < 3)
        {
            return;
        }

        var page = pageAt(transform.localPosition.Y);
        if (page == shownPage && pageTotoal == shownTotal)
        {
            return;
        }

        shownPage = page;
        shownTotal = pageTotoal;
        HudText.Set(pageInfoText, page.ToString(CultureInfo.InvariantCulture) + "/" + pageTotoal.ToString(CultureInfo.InvariantCulture));
    }
}
