using System.Collections;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Assets.Scripts.News;

/// <summary>
/// The menu's tournaments: banners from "tournaments.json" (remote when an address is set, else, or when
/// it gives nothing usable, the shipped document) fill the window's image slots as their pictures
/// arrive; the window opens only once every picture is in.
/// </summary>
public sealed class TournamentManager : Component
{
    static TournamentManager() => StaticState.Join(typeof(TournamentManager), ResetForTests);

    public const string FileName = "tournaments.json";

    /// <summary>Remote address of the document; empty for the shipped one. Set at start from the settings.</summary>
    public static string URL = "";

    public readonly List<TournamentObject> cachedObjects = [];
    public GameObject? window;
    public Image?[] img = [];
    public bool ShowWindowOnStart;

    private bool isObjectsLoaded;
    private bool isAllLoaded;

    public bool IsAllLoaded => isAllLoaded;

    public void ShowWindow()
    {
        if (isAllLoaded)
        {
            window?.SetActive(true);
        }
    }

    protected override void Awake()
    {
        foreach (var slot in img)
        {
            slot?.GameObject.SetActive(false);
        }

        cachedObjects.Clear();
        isObjectsLoaded = false;
        if (string.IsNullOrEmpty(URL))
        {
            StartCoroutine(ContentDocumentReader.ReadLocal(FileName, Add));
        }
        else
        {
            StartCoroutine(MyWWWTextLoader.Load(URL, OnRemote));
        }
    }

    protected override void Start() => StartCoroutine(Fill());

    private void OnRemote(string? body, int status)
    {
        var entries = ContentDocumentReader.FromServer(body, status, "tournaments", t => ContentDocumentReader.Tournaments(t)?.data);
        if (entries != null)
        {
            cachedObjects.AddRange(entries);
            isObjectsLoaded = true;
            return;
        }

        StartCoroutine(ContentDocumentReader.ReadLocal(FileName, Add));
    }

    private void Add(string? local)
    {
        var entries = local == null ? null : ContentDocumentReader.Parse(local, FileName, t => ContentDocumentReader.Tournaments(t)?.data);
        if (entries != null)
        {
            cachedObjects.AddRange(entries);
            isObjectsLoaded = true;
        }
    }

    private IEnumerator Fill()
    {
        while (!isObjectsLoaded)
        {
            yield return null;
        }

        for (var i = 0; i < cachedObjects.Count; i++)
        {
            var index = i;
            var banner = cachedObjects[i];
            StartCoroutine(banner.Load(() => Place(index, banner)));
        }

        while (!cachedObjects.TrueForAll(b => b.isLoaded))
        {
            yield return null;
        }

        isAllLoaded = true;
        if (ShowWindowOnStart)
        {
            ShowWindow();
        }
    }

    /// <summary>More banners than slots: the first ones, as many as fit.</summary>
    private void Place(int index, TournamentObject banner)
    {
        if (index >= img.Length || img[index] is not { } slot)
        {
            return;
        }

        slot.GameObject.SetActive(true);
        slot.Sprite = banner.image;
        slot.GetComponent<Vartelo.Scenes.Menu.BannerCaption>()?.Show(banner.Title);
        if (slot.GetComponent<Button>() is { } button && banner.link is { } link)
        {
            button.OnClick.AddListener(() => Platform.OpenUrl(link));
        }
    }

    public static void ResetForTests() => URL = "";
}
