using System.Collections;

namespace Quarterturn.Platform.Content;

/// <summary>
/// The files of a content folder already checked whole, read only when first asked for: a file is
/// parsed then (on any thread), and a template or scene is linked to the templates it nests the
/// first time it is handed out. A fault found all the same (the folder changed since its check)
/// throws <see cref="ContentException"/> with the file's faults, as the full read would report them.
/// </summary>
internal sealed class CheckedFiles : IReadOnlyDictionary<string, ContentFile>
{
    private readonly Dictionary<string, Lazy<(ContentFile? File, List<ContentFault> Faults)>> _files;
    private readonly HashSet<TreeFile> _linked = new();
    private readonly HashSet<TreeFile> _linking = new();
    private readonly ContentLinker _linker;

    public CheckedFiles(ContentSchema schema, ContentRoot root, IEnumerable<string> paths)
    {
        _files = paths.ToDictionary(path => path, path => new Lazy<(ContentFile?, List<ContentFault>)>(() => ContentLibrary.Parse(schema, root, path)), StringComparer.Ordinal);
        _linker = new ContentLinker(schema, this);
    }

    public int Count => _files.Count;

    public IEnumerable<string> Keys => _files.Keys;

    public IEnumerable<ContentFile> Values => _files.Keys.Select(path => this[path]);

    public ContentFile this[string key] => TryGetValue(key, out ContentFile? file) ? file : throw new KeyNotFoundException(key);

    public bool ContainsKey(string key) => _files.ContainsKey(key);

    public bool TryGetValue(string key, out ContentFile value)
    {
        value = null!;
        if (!_files.ContainsKey(key))
        {
            return false;
        }
        ContentFile file = Parsed(key);
        if (file is TreeFile tree)
        {
            Link(tree);
        }
        value = file;
        return true;
    }

    public IEnumerator<KeyValuePair<string, ContentFile>> GetEnumerator() =>
        _files.Keys.Select(path => new KeyValuePair<string, ContentFile>(path, this[path])).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Parses <paramref name="roots"/> and what they reach on other cores, ahead of their first use:
    /// the templates they nest, the assets they name and the templates a scene or template names.
    /// Templates named by data assets (a list of levels, say) are left for when they are asked for.
    /// Faults are left for the file's first use to report. Gives every path it read.
    /// </summary>
    public IReadOnlyCollection<string> ReadAhead(IEnumerable<string> roots) =>
        ReadingThreads.Spread(roots.Where(_files.ContainsKey), path =>
            _files[path].Value.File is { } file ? Reached(file).Where(_files.ContainsKey) : []);

    private static IEnumerable<string> Reached(ContentFile file)
    {
        foreach (AssetReference reference in file.State.AssetRefs)
        {
            yield return reference.Path;
        }
        if (file is not TreeFile tree)
        {
            yield break;
        }
        foreach ((string path, ReadContext _) in file.State.TemplateRefs)
        {
            yield return path;
        }
        var nested = new List<string>();
        ContentLinker.ForEachNested(tree, model => nested.Add(model.TemplatePath));
        foreach (string path in nested)
        {
            yield return path;
        }
    }

    private ContentFile Parsed(string path)
    {
        (ContentFile? file, List<ContentFault> faults) = _files[path].Value;
        if (file != null)
        {
            file.State.ReportTo(faults);
        }
        return faults.Count > 0 || file == null ? throw new ContentException(faults) : file;
    }

    /// <summary>Links a tree once: the templates it nests first (each linked in turn), then what it sets in them.</summary>
    private void Link(TreeFile tree)
    {
        lock (_linked)
        {
            // A tree met again while it is being linked nests itself: no checked folder does, so
            // it is only kept from going round for ever.
            if (_linked.Contains(tree) || !_linking.Add(tree))
            {
                return;
            }
            try
            {
                _linker.LinkOne(tree);
            }
            finally
            {
                _linking.Remove(tree);
            }
            if (tree.State.Faults.Count > 0)
            {
                throw new ContentException(tree.State.Faults.ToList());
            }
            _linked.Add(tree);
        }
    }
}
