using System.Collections;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;

namespace Vartelo.Assets.Scripts.News;

/// <summary>
/// The menu's news: headlines from "news.json" (the remote address when one is set, else, or when it
/// gives nothing usable, the shipped document) fill the window's text slots, each opening its link.
/// </summary>
public sealed class NewsManager : Component
{
    static NewsManager() => StaticState.Join(typeof(NewsManager), ResetForTests);

    public const string FileName = "news.json";

    /// <summary>
    /// Remote address of the document; empty for the shipped one. Set once at start from the settings
    /// (by default the game server's "news.json") rather than built in, so a deployment chooses it.
    /// </summary>
    public static string newsURL = "";

    public readonly List<NewsObject> newsObjects = [];
    public GameObject? window;
    public Text?[] text = [];
    public bool ShowWindowOnStart;

    private bool isLoaded;

    public bool IsLoaded => isLoaded;

    /// <summary>Shows the window once the headlines are in; before that, nothing.</summary>
    public void ShowWindow()
    {
        if (isLoaded)
        {
            window?.SetActive(true);
        }
    }

    protected override void Awake()
    {
        foreach (var slot in text)
        {
            slot?.GameObject.SetActive(false);
        }

        newsObjects.Clear();
        isLoaded = false;
        if (string.IsNullOrEmpty(newsURL))
        {
            StartCoroutine(ContentDocumentReader.ReadLocal(FileName, Add));
        }
        else
        {
            StartCoroutine(MyWWWTextLoader.Load(newsURL, OnRemote));
        }
    }

    protected override void Start() => StartCoroutine(Fill());

    private void OnRemote(string? body, int status)
    {
        var entries = ContentDocumentReader.FromServer(body, status, "news", t => ContentDocumentReader.News(t)?.data);
        if (entries != null)
        {
            newsObjects.AddRange(entries);
            isLoaded = true;
            return;
        }

        StartCoroutine(ContentDocumentReader.ReadLocal(FileName, Add));
    }

    private void Add(string? local)
    {
        var entries = local == null ? null : ContentDocumentReader.Parse(local, FileName, t => ContentDocumentReader.News(t)?.data);
        if (entries != null)
        {
            newsObjects.AddRange(entries);
            isLoaded = true;
        }
    }

    private IEnumerator Fill()
    {
        while (!isLoaded)
        {
            yield return null;
        }

        // More headlines than slots: the first ones, as many as fit.
        for (var i = 0; i < newsObjects.Count && i < text.Length; i++)
        {
            if (text[i] is not { } slot)
            {
                continue;
            }

            slot.GameObject.SetActive(true);
            slot.Value = newsObjects[i].Shown;
            if ((slot.GetComponent<Button>() ?? slot.GetComponentInParent<Button>()) is { } button && newsObjects[i].link is { } link)
            {
                Linker.Assign(button, link);
            }
        }

        if (ShowWindowOnStart)
        {
            ShowWindow();
        }
    }

    public static void ResetForTests() => newsURL = "";
}
