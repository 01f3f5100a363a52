/*
 * Loads one page of the leaderboard at a time and draws it into a fixed set of rows, whose number
 * is also the page size. Enabling the screen or pressing a page button calls Load, which clears
 * the page, asks the service for scores and draws them in the callback. Show does all the drawing,
 * for the loading, failed and loaded states alike, and reads _from, so Load must set that first.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;
using Vartelo.Services.Games;
using Vartelo.Ui;

namespace Vartelo.Menus;

/// <summary>
/// The leaderboard drawn in the game: one page of the board at a time with names, ranks and scores,
/// the player's own row marked, and repeated under the page when the player stands outside it.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    public Row[] rows = [];
    public Row? ownRow;
    public GameObject? ownSeparator;
    public Text? status;
    public Text? pageText;
    public Button? previous;
    public Button? next;
    public Color rowColor;
    public Color ownColor;

    /// <summary>
    /// Zero-based position on the board of the page's first row.
    /// </summary>
    private int _from;
    /// <summary>
    /// Number of the latest request; an answer carrying an older number is dropped.
    /// </summary>
    private int _request;

    /// <summary>The last page shown (null while loading or when the board could not be read).</summary>
    public LeaderboardScores? shown { get; private set; }

    public int PageSize => rows.Length;

    protected override void Awake()
    {
        // Stops at the top of the board: from position 5 with ten rows, the step back lands on 0,
        // not -5.
        previous?.OnClick.AddListener(() => Load(Math.Max(0, _from - PageSize)));
        next?.OnClick.AddListener(() => Load(_from + PageSize));
    }

    protected override void OnEnable() => Load(0);

    public void Load(int from)
    {
        _from = from;
        shown = null;
        // Passing null scores empties the rows and disables both page buttons until an answer
        // arrives.
        Show(null, Localized.Pick("Загружаем рейтинг…", "Loading the leaderboard…"));
        var service = Leaderboard.service;
        if (service == null || PageSize == 0)
        {
            Show(null, Unavailable);
            return;
        }

        // Only the newest request fills the screen: pages turned quickly answer out of order.
        var request = ++_request;
        service.LoadScores(Leaderboard.leaderboardMain, from, PageSize, scores =>
        {
            // The answer may come after the screen is gone or another page was requested; drawing
            // it then would touch dead objects or show the wrong page.
            if (IsDestroyed || request != _request)
            {
                return;
            }

            shown = scores;
            if (scores == null)
            {
                Show(null, Unavailable);
                Leaderboard.TellUnavailable();
                return;
            }

            Show(scores, scores.Total == 0 ? Localized.Pick("Пока никто не набрал очков. Будь первым!", "No scores yet. Be the first!") : string.Empty);
        });
    }

    private static string Unavailable => Localized.Pick("Рейтинг сейчас недоступен. Проверь подключение.", "The leaderboard is unavailable right now. Check your connection.");

    private void Show(LeaderboardScores? scores, string message)
    {
        var me = Leaderboard.service?.UserId;
        var page = scores?.Top ?? [];
        var ownOnPage = false;
        for (var i = 0; i < rows.Length; i++)
        {
            var entry = i < page.Count ? page[i] : null;
            var own = entry != null && me != null && entry.UserId == me;
            ownOnPage |= own;
            rows[i].Fill(entry, own ? ownColor : rowColor);
        }

        // The separate row appears only if the service returned the player's entry and no row
        // above matched the user id, so the player is not listed twice.
        var ownApart = scores?.Player != null && !ownOnPage;
        ownSeparator?.SetActive(ownApart);
        ownRow?.Fill(ownApart ? scores!.Player : null, ownColor);

        if (status != null)
        {
            status.Value = message;
            status.GameObject.SetActive(message.Length > 0);
        }

        var total = scores?.Total ?? 0;
        if (pageText != null)
        {
            // With _from 20, five entries and a total of 25 this reads 21–25 of 25; the minimum
            // keeps the range from running past the total.
            var last = Math.Min(total, _from + page.Count);
            pageText.Value = page.Count == 0 ? string.Empty : string.Format(Platform.CurrentCulture, Localized.Pick("{0:N0}–{1:N0} из {2:N0}", "{0:N0}–{1:N0} of {2:N0}"), _from + 1, last, total);
        }

        if (previous != null)
        {
            previous.Interactable = scores != null && _from > 0;
        }

        if (next != null)
        {
            // With ten rows and a total of 25, the button works from position 10 (20 < 25) but not
            // from 20 (30 > 25).
            next.Interactable = scores != null && _from + PageSize < total;
        }
    }

    /// <summary>One line of the board: the place, the name and the score on a background.</summary>
    public sealed class Row
    {
        public GameObject? root;
        public Image? background;
        public Text? rank;
        public Text? name;
        public Text? score;

        public void Fill(LeaderboardEntry? entry, Color color)
        {
            // A null entry hides the row, which is how short pages and the loading state leave no
            // old lines behind.
            root?.SetActive(entry != null);
            if (entry == null)
            {
                return;
            }

            if (background != null)
            {
                background.Color = color;
            }

            rank.Write(entry.FormattedRank);
            name.Write(entry.DisplayName);
            score.Write(entry.FormattedScore);
        }

    }
}
