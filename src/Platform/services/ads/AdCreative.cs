using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Services;

/// <summary>
/// One advertisement the local network can serve: a title, a length in seconds, and either a
/// picture (a PNG file) or an animated card drawn from a few colours and words.
/// </summary>
[ContentType("AdCreative")]
public sealed class AdCreative : DataAsset, IBuiltWhenChecked
{
    /// <summary>Longer than this is no longer a short advertisement.</summary>
    public const float MaxLength = 60f;

    [Authored]
    private string _title = "";

    [Authored]
    private float _length = 5f;

    [Authored]
    private Texture2D? _image = null;

    [Authored]
    private AdCard? _card = null;

    /// <summary>A creative for code to describe (the tests, a network without content).</summary>
    public AdCreative()
    {
    }

    public AdCreative(string title, float length, AdCard? card = null, Texture2D? image = null)
    {
        _title = title;
        _length = length;
        _card = card;
        _image = image;
        Check();
    }

    public string Title => _title;

    /// <summary>Seconds the advertisement runs.</summary>
    public float Length => _length;

    public Texture2D? Image => _image;

    public AdCard? Card => _card;

    protected internal override void OnLoaded() => Check();

    private void Check()
    {
        if (string.IsNullOrWhiteSpace(_title))
        {
            throw new AuthoredDataException("_title", "a title", "none");
        }
        if (!(_length > 0f && _length <= MaxLength))
        {
            throw new AuthoredDataException("_length", $"seconds above 0, at most {MaxLength}", _length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if ((_image == null) == (_card == null))
        {
            throw new AuthoredDataException("", "either an _image or a _card", _image == null ? "neither" : "both");
        }
    }
}

/// <summary>How an animated card moves.</summary>
public enum AdCardMotif
{
    /// <summary>A cube rides a road of the four colours, turning a quarter turn at each change.</summary>
    Ride,

    /// <summary>Coins rain down behind the words.</summary>
    Coins,
}

/// <summary>An animated card: a headline and a tagline over a gradient, with a moving motif.</summary>
[AuthoredRecord]
public sealed class AdCard
{
    [Authored]
    private string _headline = "";

    [Authored]
    private string _tagline = "";

    [Authored]
    private Color _top = new(0.1f, 0.2f, 0.5f, 1f);

    [Authored]
    private Color _bottom = new(0.02f, 0.05f, 0.15f, 1f);

    [Authored]
    private Color _accent = new(1f, 0.8f, 0.2f, 1f);

    [Authored]
    private AdCardMotif _motif = AdCardMotif.Ride;

    public AdCard()
    {
    }

    public AdCard(string headline, string tagline, AdCardMotif motif = AdCardMotif.Ride)
    {
        _headline = headline;
        _tagline = tagline;
        _motif = motif;
    }

    public string Headline => _headline;

    public string Tagline => _tagline;

    public Color Top => _top;

    public Color Bottom => _bottom;

    public Color Accent => _accent;

    public AdCardMotif Motif => _motif;
}
