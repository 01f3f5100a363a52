/*
 * Fills the achievement rows from this device's progress as soon as the screen is enabled, then
 * again when the server's list arrives. OnEnable drives both passes through Show, which merges the
 * two sources, has Line.Fill write each row and counts the unlocked ones for the summary. Rows
 * pair with Achievements.All by index, so lines must be in that order before the screen is
 * enabled.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;
using Vartelo.Services.Games;
using Vartelo.Ui;

namespace Vartelo.Menus;

/// <summary>
/// The achievements list: each one unlocked or still to earn, with the day the server recorded it.
/// An unlock this device has not delivered yet shows as unlocked too.
/// </summary>
public sealed class AchievementsScreen : Component
{
    /// <summary>One line per achievement, in the order of <see cref="Achievements.All"/>.</summary>
    public Line[] lines = [];
    public Text? status;
    public Text? summary;

    protected override void OnEnable()
    {
        // Comes before the service check, so the rows are filled while loading and also when there
        // is no service at all.
        Show(null);
        var service = Leaderboard.service;
        if (service == null)
        {
            SetStatus(Unavailable);
            return;
        }

        SetStatus(Localized.Pick("Загружаем достижения…", "Loading achievements…"));
        service.LoadAchievements(list =>
        {
            // The reply may arrive after the screen is destroyed, and its texts must not be
            // written then.
            if (IsDestroyed)
            {
                return;
            }

            Show(list);
            // A null list counts as a failed load: the rows then show device progress only. The
            // empty text hides the status line.
            SetStatus(list == null ? Unavailable : string.Empty);
        });
    }

    private static string Unavailable => Localized.Pick("Сервер недоступен: показан прогресс на этом устройстве.", "The server is unavailable: showing this device's progress.");

    private void Show(IReadOnlyList<UnlockedAchievement>? fromServer)
    {
        var unlocked = 0;
        for (var i = 0; i < lines.Length && i < Achievements.All.Count; i++)
        {
            var definition = Achievements.All[i];
            var server = fromServer?.FirstOrDefault(a => a.Id == definition.Id);
            // Either source is enough, so a null or incomplete server list never locks what this
            // device has unlocked.
            var done = server != null || Achievements.IsUnlocked(definition.Id);
            unlocked += done ? 1 : 0;
            lines[i].Fill(definition, done, server?.UnlockedUtc);
        }

        if (summary != null)
        {
            summary.Value = string.Format(Platform.CurrentCulture, Localized.Pick("Открыто {0} из {1}", "{0} of {1} unlocked"), unlocked, Achievements.All.Count);
        }
    }

    private void SetStatus(string message)
    {
        if (status != null)
        {
            status.Value = message;
            status.GameObject.SetActive(message.Length > 0);
        }
    }

    /// <summary>One achievement's line: badge, title, what earns it, and when it was unlocked.</summary>
    public sealed class Line
    {
        public Image? background;
        public GameObject? doneBadge;
        public GameObject? lockedBadge;
        public Text? title;
        public Text? description;
        public Text? state;
        public Color doneColor;
        public Color lockedColor;

        public void Fill(Achievements.Definition definition, bool done, DateTimeOffset? when)
        {
            if (background != null)
            {
                background.Color = done ? doneColor : lockedColor;
            }

            doneBadge?.SetActive(done);
            lockedBadge?.SetActive(!done);
            title.Write(definition.Title);
            description.Write(definition.Description);
            // The date needs a server record: done with a time gives the local short date, done
            // with null gives "Unlocked", and not done gives "Locked" whatever the time.
            var stateText = !done
                ? Localized.Pick("Не открыто", "Locked")
                : when is { } time ? time.ToLocalTime().ToString("d", Platform.CurrentCulture) : Localized.Pick("Открыто", "Unlocked");
            state.Write(stateText);
        }

    }
}
