// STAND-IN: the in-game advert boards' SDK on platforms without it (runs in every build).
/// <summary>
/// Stand-in for the in-game advertising SDK: advert boards standing inside the levels (<see cref="InGameAdBoard"/>).
/// Until it is started no board shows an advert. Its board views are hidden behind full-screen adverts and shown back
/// afterwards; a board that turns up while they are hidden stays hidden until they are shown back.
/// Main thread only.
/// </summary>
public static class InGameAdsSdk
{
    private static readonly List<InGameAdBoard> Boards = new();

    public static bool IsInitialized { get; private set; }

    /// <summary>True between hiding the board views and showing them back.</summary>
    public static bool AreViewsHidden { get; private set; }

    public static void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Debug.Log("In-game adverts started.");
        RefreshBoards();
    }

    public static void HideAllBannersWebViewsFromBackground()
    {
        AreViewsHidden = true;
        RefreshBoards();
    }

    public static void ShowAllBannersWebViewsBack()
    {
        AreViewsHidden = false;
        RefreshBoards();
    }

    /// <summary>Whether boards show their adverts now.</summary>
    internal static bool ShowsAdverts => IsInitialized && !AreViewsHidden;

    internal static void Add(InGameAdBoard board)
    {
        if (!Boards.Contains(board)) Boards.Add(board);
    }

    internal static void Remove(InGameAdBoard board) => Boards.Remove(board);

    /// <summary>Not started, views not hidden, no boards (a new run or a test).</summary>
    internal static void Reset()
    {
        IsInitialized = false;
        AreViewsHidden = false;
        Boards.Clear();
    }

    private static void RefreshBoards()
    {
        // A board's event handler may destroy a board; go from the end so removals do not skip any.
        for (int i = Boards.Count - 1; i >= 0; i--)
            if (i < Boards.Count) Boards[i].Refresh();
    }
}
