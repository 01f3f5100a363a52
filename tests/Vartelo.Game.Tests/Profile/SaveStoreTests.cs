/*
 * Tests the save store: values kept in memory as text, the copy written to the device preferences
 * and the copy exchanged with the cloud through a backend. Each test gets its own preferences
 * folder and its own FakeBackend, whose switches refuse, fail, delay or lose data. The usual path
 * is UseMethod, some Set calls and Save, then RestartProcess with LoadAndCount, or Restart, so
 * that what is read afterwards comes from a saved copy and not from memory. The method chosen
 * decides the route: "local" stays on the device, while the other methods tested also use the
 * cloud.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Profile;

public sealed class SaveStoreTests : GameTestBase
{
    /// <summary>
    /// One instance serves the whole test, across restarts too, so it plays the cloud that still
    /// holds its data after the process memory is gone.
    /// </summary>
    private readonly FakeBackend _backend = new();
    private readonly string _profile;

    public SaveStoreTests()
    {
        _profile = NewTempFolder();
        Prefs.Open(_profile);
        GSPrefsSaver.Backend = _backend;
    }

    public override void Dispose()
    {
        Prefs.Close();
        base.Dispose();
    }

    [Fact]
    public void Reads_give_defaults_until_set_and_unsaved_values_do_not_survive_a_restart()
    {
        UseMethod("local");
        Assert.Equal(10, GSPrefsSaver.GetInt("Gold.currentValue", 10));
        GSPrefsSaver.SetInt("Gold.currentValue", 5);
        Assert.Equal(5, GSPrefsSaver.GetInt("Gold.currentValue", 10));

        // Save was not called, so the 5 existed only in memory and the default of 10 comes back.
        Restart();

        Assert.Equal(10, GSPrefsSaver.GetInt("Gold.currentValue", 10));
    }

    [Fact]
    public void Values_that_do_not_parse_read_as_zero_not_the_default()
    {
        GSPrefsSaver.SetString("Silver.currentValue", "lots");
        // The default is meant for absent keys only. This key exists, so text that is no number
        // gives 0 and not 300, while GetString still returns the text untouched.
        Assert.Equal(0, GSPrefsSaver.GetInt("Silver.currentValue", 300));
        Assert.Equal(0f, GSPrefsSaver.GetFloat("Silver.currentValue", 3f));
        Assert.Equal("lots", GSPrefsSaver.GetString("Silver.currentValue", ""));
        Assert.False(GSPrefsSaver.HasKey("ResumeGame"));
    }

    [Fact]
    public void Keys_their_order_and_texts_survive_a_restart_in_the_local_layout()
    {
        UseMethod("local");
        GSPrefsSaver.SetInt("zeta", 1);
        GSPrefsSaver.SetString("alpha", "Игрок \"1\"");
        GSPrefsSaver.SetFloat("TimeGame", 12.5f);
        // Setting a key again replaces its value but keeps its place, so zeta stays first. Save
        // then appends SaveTime, which makes four keys.
        GSPrefsSaver.SetInt("zeta", 2);
        GSPrefsSaver.Save();

        Assert.Equal(4, Prefs.GetInt("data.keys.count"));
        // The device layout is a count, the key names under data.keys[i] in order, and each value
        // as text under its own name.
        Assert.Equal(["zeta", "alpha", "TimeGame", "SaveTime"], Enumerable.Range(0, 4).Select(i => Prefs.GetString($"data.keys[{i}]")));
        Assert.Equal("2", Prefs.GetString("zeta"));
        var saved = GSPrefsSaver.data.ToList();

        Restart();

        Assert.Equal(saved, GSPrefsSaver.data.ToList());
        Assert.Equal(["zeta", "alpha", "TimeGame", "SaveTime"], GSPrefsSaver.data.Keys);
        Assert.Empty(_backend.Sent);
    }

    [Fact]
    public void Save_time_is_the_local_time_in_the_general_culture_form()
    {
        Platform.CurrentCulture = CultureInfo.GetCultureInfo("ru-RU");
        var before = DateTime.Now.AddSeconds(-1);
        GSPrefsSaver.Save();

        var text = GSPrefsSaver.GetString("SaveTime", "");
        var time = DateTime.ParseExact(text, "G", CultureInfo.GetCultureInfo("ru-RU"));
        // The "G" form has no fractions of a second, so a save at 12:00:05.9 reads back as
        // 12:00:05. The extra second below keeps this rounding from failing the test.
        Assert.InRange(time, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
        Assert.DoesNotContain("AM", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ru-RU")]
    [InlineData("en-US")]
    public void A_float_reads_back_unchanged_under_a_decimal_comma_culture(string culture)
    {
        UseMethod("local");
        Platform.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        // 1234.625 is 1234 and five eighths, which a float holds exactly, so the test can demand
        // equality without a tolerance.
        GSPrefsSaver.SetFloat("TimeGame", 1234.625f);
        GSPrefsSaver.Save();
        if (culture != "en-US")
        {
            // With a decimal comma culture the stored text itself must contain the comma, which
            // shows that the culture was really applied and the read below has something to cope
            // with.
            Assert.Contains(",", GSPrefsSaver.GetString("TimeGame", ""));
        }

        Restart();

        Assert.Equal(1234.625f, GSPrefsSaver.GetFloat("TimeGame", 0f));
    }

    /// <summary>
    /// The pairs mix decimal points with decimal commas in both directions and include ar-SA, whose
    /// default calendar is not the Gregorian one.
    /// </summary>
    [Theory]
    [InlineData("en-US", "de-DE")]
    [InlineData("de-DE", "en-US")]
    [InlineData("ru-RU", "tr-TR")]
    [InlineData("ar-SA", "en-US")]
    [InlineData("en-US", "ar-SA")]
    [InlineData("tr-TR", "fr-FR")]
    [InlineData("sv-SE", "en-GB")]
    public void Numbers_and_dates_written_under_one_culture_read_back_under_another(string writer, string reader)
    {
        // Day 5 and month 12 are both valid as a month, so a reader that swapped them would get a
        // wrong date instead of a parse failure, and the comparison would show it. There are no
        // milliseconds, as the time is only compared to the second.
        var loanEnd = new DateTime(2026, 12, 5, 17, 30, 43);
        Platform.CurrentCulture = CultureInfo.GetCultureInfo(writer);
        GSPrefsSaver.SetFloat("TimeGame", 45.625f);
        GSPrefsSaver.SetFloat("negative", -1234.5f);
        GSPrefsSaver.SetString("loan", GSPrefsSaver.FormatDateTime(loanEnd));

        Platform.CurrentCulture = CultureInfo.GetCultureInfo(reader);

        Assert.Equal(45.625f, GSPrefsSaver.GetFloat("TimeGame", 0f));
        Assert.Equal(-1234.5f, GSPrefsSaver.GetFloat("negative", 0f));
        Assert.True(GSPrefsSaver.TryParseDateTime(GSPrefsSaver.GetString("loan", ""), out var read));
        Assert.Equal(loanEnd, read);
    }

    [Fact]
    public void Playing_locally_never_reaches_the_back_end_nor_shows_the_indicator()
    {
        // The indicator object starts inactive and could be shown and hidden again within Save, so
        // the test counts activations instead of looking at the final state.
        var shown = IndicatorObject().AddComponent<ActivationCounter>();
        UseMethod("local");

        GSPrefsSaver.Save();

        Assert.Empty(_backend.Sent);
        Assert.Equal(0, shown.Activations);
    }

    /// <summary>
    /// An empty method, where nothing has been chosen, takes the cloud route just like a named one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("UseDeviceID")]
    public void Any_other_method_sends_the_whole_store_in_order_to_the_cloud(string method)
    {
        UseMethod(method);
        GSPrefsSaver.SetInt("Gold.currentValue", 12);
        GSPrefsSaver.SetString("namePlayer", "Вася");

        GSPrefsSaver.Save();

        var (key, attributes) = Assert.Single(_backend.Sent);
        Assert.Equal("SAVE_PLAYER", key);
        var json = JsonNode.Parse(attributes["playerCustomData"])!.AsObject();
        Assert.Equal(["Gold.currentValue", "namePlayer", "SaveTime"], json.Select(p => p.Key));
        // Numbers travel as JSON strings, the same text form the store keeps in memory.
        Assert.Equal("12", json["Gold.currentValue"]!.GetValue<string>());
        Assert.Equal("Вася", json["namePlayer"]!.GetValue<string>());
        // The cloud route also writes the device: two values set here plus SaveTime make three
        // keys.
        Assert.Equal(3, Prefs.GetInt("data.keys.count"));
    }

    [Fact]
    public void Any_text_survives_the_cloud_round_trip()
    {
        UseMethod("UseDeviceID");
        const string odd = "quote \" back \\ tab \t line \n bell \u0007 Ёж 🥊 </script>";
        GSPrefsSaver.SetString("namePlayer", odd);
        GSPrefsSaver.SetString("key \"with\" quotes", "");
        GSPrefsSaver.Save();
        RestartProcess();

        LoadAndCount(allowFallback: false);

        Assert.Equal(odd, GSPrefsSaver.GetString("namePlayer", ""));
        // The value is empty text, so GetString with an empty default couldn't tell it from an
        // absent key; HasKey can.
        Assert.True(GSPrefsSaver.HasKey("key \"with\" quotes"));
        // Both texts are parsed and written out again, so different escaping of the same character
        // doesn't count as a difference.
        Assert.Equal(JsonNode.Parse(_backend.Stored!)!.ToJsonString(), JsonNode.Parse(GSPrefsSaver.ToJson())!.ToJsonString());
    }

    [Fact]
    public void The_indicator_shows_while_a_cloud_save_is_in_flight()
    {
        var indicator = IndicatorObject();
        UseMethod("UseDeviceID");
        _backend.AnswerAtOnce = false;

        GSPrefsSaver.Save();
        GSPrefsSaver.Save();
        Assert.True(indicator.ActiveSelf);
        // SaveTime, added by Save, is the only key here. It is already on the device while the
        // cloud answer is still held back.
        Assert.Equal(1, Prefs.GetInt("data.keys.count", 0));

        _backend.Deliver();
        Assert.False(indicator.ActiveSelf);
        Assert.Equal(2, _backend.Sent.Count);
    }

    [Fact]
    public void A_save_that_cannot_be_sent_hides_the_indicator_and_still_writes_the_device()
    {
        var indicator = IndicatorObject();
        UseMethod("UseDeviceID");
        _backend.RefuseToSend = true;
        GSPrefsSaver.SetInt("Gold.currentValue", 7);

        GSPrefsSaver.Save();

        Assert.False(indicator.ActiveSelf);
        Assert.True(Logged(LogLevel.Warning, "cloud save could not be sent"));
        Assert.Equal("7", Prefs.GetString("Gold.currentValue"));

        // Offline, every change saves: one line for the stretch, and one again after a save went out.
        GSPrefsSaver.Save();
        GSPrefsSaver.Save();
        Assert.Equal(1, CountLogged("cloud save could not be sent"));
        _backend.RefuseToSend = false;
        GSPrefsSaver.Save();
        _backend.RefuseToSend = true;
        GSPrefsSaver.Save();
        Assert.Equal(2, CountLogged("cloud save could not be sent"));
    }

    [Fact]
    public void Without_a_signed_in_player_a_save_still_tries_the_cloud_writes_the_device_and_signed_in_it_sends_the_store_again()
    {
        var indicator = IndicatorObject();
        UseMethod("");
        _backend.SignedIn = false;
        GSPrefsSaver.SetInt("Gold.currentValue", 8);

        GSPrefsSaver.Save();

        // Attempted records events the backend was asked to send, Sent only those it accepted.
        // Being signed out must therefore not stop the store from trying.
        Assert.Equal(["SAVE_PLAYER"], _backend.Attempted);
        Assert.Empty(_backend.Sent);
        Assert.False(indicator.ActiveSelf);
        Assert.True(Logged(LogLevel.Warning, "cloud save could not be sent"));
        Assert.Equal("8", Prefs.GetString("Gold.currentValue"));

        _backend.SignedIn = true;
        // Nothing is set again before this save, so the 8 arriving in the cloud shows that a save
        // sends the whole store and not just recent changes.
        GSPrefsSaver.Save();
        Assert.Equal("8", JsonNode.Parse(Assert.Single(_backend.Sent).Attributes["playerCustomData"])!["Gold.currentValue"]!.GetValue<string>());
    }

    [Fact]
    public void The_cloud_copy_replaces_the_store()
    {
        UseMethod("UseDeviceID");
        GSPrefsSaver.SetInt("Gold.currentValue", 40);
        GSPrefsSaver.Save();
        // From here memory differs from the cloud copy, by a changed value and an extra key.
        // Loading must replace the store and not merge into it: gold returns to 40 and
        // onlyInMemory disappears.
        GSPrefsSaver.SetInt("Gold.currentValue", 1);
        GSPrefsSaver.SetInt("onlyInMemory", 1);

        var calls = LoadAndCount(allowFallback: false);

        Assert.Equal(1, calls);
        Assert.Equal(40, GSPrefsSaver.GetInt("Gold.currentValue", 10));
        Assert.False(GSPrefsSaver.HasKey("onlyInMemory"));
        Assert.Equal("LOAD_PLAYER", _backend.Sent[^1].EventKey);
        Assert.Empty(_backend.Sent[^1].Attributes);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_cold_start_whose_cloud_load_fails_keeps_the_saved_progress(bool answerWithErrors, bool fallback)
    {
        UseMethod("UseDeviceID");
        GSPrefsSaver.SetInt("Gold.currentValue", 99);
        GSPrefsSaver.Save();
        RestartProcess();
        // Exactly one failure is active per case: either the request is answered with an error, or
        // it can't be sent at all.
        _backend.FailRequests = answerWithErrors;
        _backend.RefuseToSend = !answerWithErrors;

        var calls = LoadAndCount(fallback);

        Assert.Equal(1, calls);
        Assert.Equal(99, GSPrefsSaver.GetInt("Gold.currentValue", 10));
        Assert.True(LogLines.Exists(l => l.Level == LogLevel.Error && l.Message.StartsWith("Error: ", StringComparison.Ordinal)));
        _backend.FailRequests = false;
        _backend.RefuseToSend = false;
        // This guards the cloud copy. Had the failed load left the store empty, this save would
        // have replaced the 99 in the cloud with little more than a SaveTime.
        GSPrefsSaver.Save();
        Assert.Equal("99", JsonNode.Parse(_backend.Stored!)!["Gold.currentValue"]!.GetValue<string>());
    }

    [Fact]
    public void A_cold_start_with_nothing_in_the_cloud_loads_the_device_copy()
    {
        UseMethod("UseDeviceID");
        GSPrefsSaver.SetInt("Gold.currentValue", 55);
        GSPrefsSaver.Save();
        RestartProcess();
        // The cloud answers normally but holds no player data, so the 55 can only come from the
        // device. This is logged as information, not as an error.
        _backend.Stored = null;

        Assert.Equal(1, LoadAndCount(allowFallback: false));

        Assert.Equal(55, GSPrefsSaver.GetInt("Gold.currentValue", 10));
        Assert.True(Logged(LogLevel.Info, "data is null"));
    }

    [Fact]
    public void Later_loads_without_cloud_data_keep_the_store_as_it_is()
    {
        UseMethod("UseDeviceID");
        GSPrefsSaver.SetInt("Gold.currentValue", 55);
        GSPrefsSaver.Save();
        // This first load is answered from the cloud and makes the next one a later load, for
        // which different rules apply than on a cold start.
        LoadAndCount(allowFallback: false);
        GSPrefsSaver.SetInt("Gold.currentValue", 56);
        _backend.Stored = null;

        LoadAndCount(allowFallback: false);

        // The 56 was never saved and the device still holds 55, so reading 55 here would mean that
        // a later load had fallen back to the device and lost a change.
        Assert.Equal(56, GSPrefsSaver.GetInt("Gold.currentValue", 10));
    }

    /// <summary>
    /// The four answers are: no store entry, text holding a JSON array, text that isn't JSON, and
    /// an object where text is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"player_Data\":{}}")]
    [InlineData("{\"player_Data\":{\"playerCustomData\":\"[1,2]\"}}")]
    [InlineData("{\"player_Data\":{\"playerCustomData\":\"not json\"}}")]
    [InlineData("{\"player_Data\":{\"playerCustomData\":{\"a\":\"b\"}}}")]
    public void Player_data_without_a_store_object_keeps_the_store(string script)
    {
        UseMethod("UseDeviceID");
        GSPrefsSaver.SetInt("Gold.currentValue", 31);
        GSPrefsSaver.Save();
        LoadAndCount(allowFallback: false);
        _backend.LoadScriptOverride = JsonNode.Parse(script)!.AsObject();

        Assert.Equal(1, LoadAndCount(allowFallback: false));

        Assert.Equal(31, GSPrefsSaver.GetInt("Gold.currentValue", 10));
        Assert.True(Logged(LogLevel.Warning, "the store is kept"));
    }

    [Fact]
    public void Number_values_in_a_hand_made_cloud_copy_keep_their_text()
    {
        UseMethod("UseDeviceID");
        _backend.LoadScriptOverride = new JsonObject
        {
            ["player_Data"] = new JsonObject { ["playerCustomData"] = "{\"Gold.currentValue\":25,\"list\":[1]}" },
        };

        LoadAndCount(allowFallback: false);

        Assert.Equal(25, GSPrefsSaver.GetInt("Gold.currentValue", 10));
        // An unquoted number becomes the text "25", but an array has no text form in the store, so
        // that entry is skipped while the rest still loads.
        Assert.False(GSPrefsSaver.HasKey("list"));
    }

    [Theory]
    [InlineData(-60, 20)]
    [InlineData(60, 10)]
    public void With_fallback_the_newer_of_the_two_copies_wins(int localMinutesLater, int expectedGold)
    {
        UseMethod("UseDeviceID");
        GSPrefsSaver.SetInt("Gold.currentValue", 20);
        GSPrefsSaver.Save();
        var cloudTime = DateTime.Now;
        // From here the copies differ: the cloud keeps 20, and the refused save puts 10 on the
        // device only.
        _backend.RefuseToSend = true;
        GSPrefsSaver.SetInt("Gold.currentValue", 10);
        GSPrefsSaver.Save();
        // The device's SaveTime is overwritten directly, since both saves happen within moments of
        // each other. At -60 minutes the device copy is older and the cloud's 20 wins; at +60 it
        // is newer and 10 wins.
        Prefs.SetString("SaveTime", GSPrefsSaver.FormatDateTime(cloudTime.AddMinutes(localMinutesLater)));
        _backend.RefuseToSend = false;
        RestartProcess();

        Assert.Equal(1, LoadAndCount(allowFallback: true));

        Assert.Equal(expectedGold, GSPrefsSaver.GetInt("Gold.currentValue", 0));
    }

    [Fact]
    public void A_tampered_key_count_loads_every_stored_entry_at_once_with_one_line()
    {
        UseMethod("local");
        GSPrefsSaver.SetInt("Gold.currentValue", 42);
        GSPrefsSaver.SetString("alpha", "a");
        GSPrefsSaver.Save();
        var saved = GSPrefsSaver.Keys.Select(k => (k, GSPrefsSaver.GetString(k, "?"))).ToList();
        // The count is changed in the preferences after Save, which would otherwise write the
        // right one again. Stepping through int.MaxValue indexes would take far longer than the
        // two seconds allowed.
        Prefs.SetInt("data.keys.count", int.MaxValue);
        var started = System.Diagnostics.Stopwatch.StartNew();

        Restart();

        Assert.True(started.Elapsed < TimeSpan.FromSeconds(2), $"the load took {started.Elapsed}");
        Assert.Equal(saved, GSPrefsSaver.Keys.Select(k => (k, GSPrefsSaver.GetString(k, "?"))).ToList());
        Assert.Equal(1, CountLogged("save store: the stored count"));
    }

    /// <summary>
    /// The method is kept in Prefs and not in the store, so it outlasts RestartProcess and is set
    /// once per test.
    /// </summary>
    private static void UseMethod(string method) => Prefs.SetString("Authorization.savedMethod", method);

    /// <summary>
    /// Returns how often the completion callback ran before Load returned. It counts correctly only
    /// while the backend answers at once; an answer held back for Deliver would come after the
    /// count was returned.
    /// </summary>
    private static int LoadAndCount(bool allowFallback)
    {
        var calls = 0;
        GSPrefsSaver.Load(allowFallback, () => calls++);
        return calls;
    }

    /// <summary>A new process: the preferences file is read again and the store starts empty.</summary>
    private void RestartProcess()
    {
        // Prefs are closed before being opened on the same folder, so later reads come from the
        // file. The same backend is attached again after the reset, which keeps the cloud contents
        // across the restart.
        Prefs.Close();
        GSPrefsSaver.ResetForTests();
        GSPrefsSaver.Backend = _backend;
        Prefs.Open(_profile);
    }

    /// <summary>A new process that loads the store as sign-in does.</summary>
    private void Restart()
    {
        RestartProcess();
        Assert.Equal(1, LoadAndCount(allowFallback: false));
    }

    /// <summary>
    /// Returns the object that is switched on and off, not the holder carrying the SaveIndicator,
    /// so tests can read its ActiveSelf directly. It starts inactive, and the list is filled while
    /// the component is being added.
    /// </summary>
    private static GameObject IndicatorObject()
    {
        var shown = new GameObject("saving", active: false);
        var holder = new GameObject("indicator");
        holder.AddComponent<SaveIndicator>(i => i.objects = [shown]);
        return shown;
    }

    private sealed class ActivationCounter : Component
    {
        public int Activations { get; private set; }

        /// <summary>
        /// Runs when the object becomes active, so even an activation undone before the test looks
        /// is counted.
        /// </summary>
        protected override void OnEnable() => Activations++;
    }
}
