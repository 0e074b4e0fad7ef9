using System.Text.Json.Nodes;
using Quarterturn.Platform;

/// <summary>
/// The end pages of a run, in the order they opened, with how each was answered. A run service:
/// a headless run reads it to stop after a number of answered pages.
/// </summary>
public sealed class EndPageLog
{
    private readonly List<Entry> _pages = new();

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>Pages answered: levels played to their end and left through the page.</summary>
    public int Answered { get; private set; }

    public IReadOnlyList<Entry> Pages => _pages;

    /// <summary>The run's log, or null when nobody keeps one.</summary>
    public static EndPageLog? Of(Runtime runtime) => runtime.Services.TryGet(out EndPageLog? log) ? log : null;

    public void Open(bool won)
    {
        _pages.Add(new Entry(won, null));
        if (won)
        {
            Wins++;
        }
        else
        {
            Losses++;
        }
    }

    public void Answer(EndPageAnswer answer)
    {
        if (_pages.Count == 0 || _pages[^1].Answer != null)
        {
            _pages.Add(new Entry(answer.Won, answer));
        }
        else
        {
            _pages[^1] = _pages[^1] with { Answer = answer };
        }
        Answered++;
    }

    /// <summary>Each page as {won, paid, multiplier, choice}; a page still open has paid 0 and no choice.</summary>
    public JsonArray ToJson()
    {
        var pages = new JsonArray();
        foreach (Entry page in _pages)
        {
            pages.Add(new JsonObject
            {
                ["won"] = page.Won,
                ["paid"] = page.Answer?.Paid ?? 0,
                ["multiplier"] = page.Answer?.Multiplier,
                ["choice"] = page.Answer?.Choice,
            });
        }
        return pages;
    }

    public readonly record struct Entry(bool Won, EndPageAnswer? Answer);
}
