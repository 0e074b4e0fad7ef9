namespace Quarterturn.Platform.Content;

/// <summary>
/// The whole content folder, read and checked before play. Data assets are made once, on first
/// use, and shared by every reference for the rest of the run; <see cref="IBuiltWhenChecked"/> assets
/// (meshes, textures, sprites...) are made while the folder is checked.
/// </summary>
public sealed class ContentLibrary
{
    private readonly IReadOnlyDictionary<string, ContentFile> _files;
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);

    private ContentLibrary(ContentRoot root, IReadOnlyDictionary<string, ContentFile> files)
    {
        Root = root;
        _files = files;
    }

    public ContentRoot Root { get; }

    /// <summary>
    /// The services of the run the content plays in; data assets loaded from now on can reach them,
    /// and so can those made while the folder was checked, which had no run to reach yet.
    /// </summary>
    public ServiceRegistry? Services
    {
        get => _services;
        set
        {
            _services = value;
            foreach (DataAsset asset in _assets.Values)
            {
                asset.UseServicesIfNone(value);
            }
        }
    }

    private ServiceRegistry? _services;

    /// <summary>Every content path read, in order.</summary>
    public IEnumerable<string> Files => _files.Keys.Order(StringComparer.Ordinal);

    /// <summary>Reads and checks every JSON file under <paramref name="directory"/>; throws <see cref="ContentException"/> with all faults.</summary>
    public static ContentLibrary Load(string directory, ContentSchema schema)
    {
        (ContentLibrary library, List<ContentFault> faults) = Read(directory, schema);
        if (faults.Count > 0)
        {
            throw new ContentException(faults);
        }
        return library;
    }

    /// <summary>
    /// A folder already checked whole (unchanged since, as its caller knows): nothing is read now
    /// but the list of its files, and each file is read when first asked for. The start of a run
    /// then reads what the run uses rather than every level it may never reach.
    /// </summary>
    public static ContentLibrary OpenChecked(string directory, ContentSchema schema)
    {
        var root = new ContentRoot(directory);
        var faults = new List<ContentFault>();
        IReadOnlyList<string> paths = root.JsonFiles(faults);
        if (faults.Count > 0)
        {
            throw new ContentException(faults);
        }
        return new ContentLibrary(root, new CheckedFiles(schema, root, paths));
    }

    /// <summary>
    /// In a library opened with <see cref="OpenChecked"/>, reads <paramref name="paths"/> and what
    /// they reach now (on other cores), and builds the meshes, textures, sounds and the like among
    /// them (on this thread), so that their first use finds them ready; elsewhere every file is
    /// read and those are built already. Call it before anything else uses the library.
    /// </summary>
    public void ReadAhead(params string[] paths)
    {
        if (_files is not CheckedFiles files)
        {
            return;
        }
        foreach (string path in files.ReadAhead(paths).Order(StringComparer.Ordinal))
        {
            if (_files[path] is AssetFile asset && typeof(IBuiltWhenChecked).IsAssignableFrom(asset.Type))
            {
                GetAsset<DataAsset>(path);
            }
        }
    }

    /// <summary>
    /// In a library opened with <see cref="OpenChecked"/>, reads <paramref name="paths"/> and what
    /// they reach, from any thread, while the run goes on (nothing is built from them: that waits
    /// for their first use); elsewhere every file is read already.
    /// </summary>
    public void ReadAheadOnOtherCores(params string[] paths) => (_files as CheckedFiles)?.ReadAhead(paths);

    /// <summary>
    /// The same checked files with nothing built from them yet, for another run of the same content:
    /// a run changes its data assets as it plays, so runs side by side must not share them, but they
    /// need not read and check the folder again.
    /// </summary>
    public ContentLibrary Reopen() => new(Root, _files);

    /// <summary>Every fault of the content folder, one each; empty when it is fit to play.</summary>
    public static IReadOnlyList<ContentFault> Check(string directory, ContentSchema schema) => Read(directory, schema).Faults;

    public T GetAsset<T>(string path) where T : DataAsset
    {
        if (!_assets.TryGetValue(path, out DataAsset? asset))
        {
            AssetFile file = Get<AssetFile>(path, "data asset");
            asset = (DataAsset)Activator.CreateInstance(file.Type)!;
            asset.ContentPath = path;
            asset.FromCheckedFolder = _files is CheckedFiles;
            asset.UseServices(Services);
            // Cached before its fields are set, so assets that refer to each other share one instance.
            _assets[path] = asset;
            bool loaded = false;
            try
            {
                var context = new BuildContext(this, scope: null);
                foreach ((AuthoredMember field, AuthoredValue value) in file.Fields)
                {
                    field.SetValue(asset, value.Create(context));
                }
                asset.OnLoaded();
                loaded = true;
            }
            catch (AuthoredDataException e)
            {
                throw new ContentException([e.ToFault(path)]);
            }
            finally
            {
                if (!loaded)
                {
                    _assets.Remove(path);
                }
            }
        }
        return asset as T ?? throw new InvalidOperationException($"{path} is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>Paths of the data assets of type <typeparamref name="T"/> in a folder and below it, in order.</summary>
    public IEnumerable<string> AssetPathsIn<T>(string folder) where T : DataAsset
    {
        string prefix = folder.TrimEnd('/') + "/";
        return Files.Where(path => path.StartsWith(prefix, StringComparison.Ordinal) &&
                                   _files[path] is AssetFile { Type: Type type } && typeof(T).IsAssignableFrom(type));
    }

    public ObjectTemplate GetTemplate(string path)
    {
        if (!_templates.TryGetValue(path, out ObjectTemplate? template))
        {
            // A folder checked before holds a template wherever a checked reference names one: its
            // file is read when the template is first used (a list of levels names them all at once).
            if (_files is CheckedFiles && _files.ContainsKey(path))
            {
                template = new ObjectTemplate(this, path, () => TemplateFile(path));
            }
            else
            {
                TreeFile tree = TemplateFile(path);
                template = new ObjectTemplate(this, path, () => tree);
            }
            _templates[path] = template;
        }
        return template;
    }

    private TreeFile TemplateFile(string path)
    {
        TreeFile tree = Get<TreeFile>(path, "template");
        return tree.IsScene ? throw new InvalidOperationException($"{path} is a scene, not a template.") : tree;
    }

    public SceneContent GetScene(string path)
    {
        TreeFile tree = Get<TreeFile>(path, "scene");
        return tree.IsScene ? new SceneContent(this, tree) : throw new InvalidOperationException($"{path} is a template, not a scene.");
    }

    private T Get<T>(string path, string kind) where T : ContentFile =>
        _files.TryGetValue(path, out ContentFile? file) && file is T typed
            ? typed
            : throw new InvalidOperationException($"The content has no {kind} \"{path}\".");

    private static (ContentLibrary Library, List<ContentFault> Faults) Read(string directory, ContentSchema schema)
    {
        var root = new ContentRoot(directory);
        var faults = new List<ContentFault>();
        IReadOnlyList<string> paths = root.JsonFiles(faults);
        // Files are read side by side (each one alone is independent of the others), and their faults
        // are then gathered in the order of the files, as one after another would give them.
        var parsed = new (ContentFile? File, List<ContentFault> Faults)[paths.Count];
        ReadingThreads.For(paths.Count, i => parsed[i] = Parse(schema, root, paths[i]));
        var files = new Dictionary<string, ContentFile>(StringComparer.Ordinal);
        for (int i = 0; i < paths.Count; i++)
        {
            faults.AddRange(parsed[i].Faults);
            if (parsed[i].File is { } file)
            {
                file.State.ReportTo(faults);
                files[paths[i]] = file;
            }
        }
        new ContentLinker(schema, files).Link();
        if (schema.StartScene is string scene && !(files.TryGetValue(scene, out ContentFile? start) && start is TreeFile { IsScene: true }))
        {
            // A file that is there but faulty has its own faults already.
            if (!faults.Any(f => f.File == scene))
            {
                faults.Add(new ContentFault(scene, "$", "the scene the game starts in, {\"objects\": [...]}",
                    start == null ? "no such file in the content folder" : "a file that is not a scene"));
            }
        }
        var library = new ContentLibrary(root, files);
        library.BuildWhenChecked(faults);
        return (library, faults);
    }

    internal static (ContentFile? File, List<ContentFault> Faults) Parse(ContentSchema schema, ContentRoot root, string path)
    {
        var faults = new List<ContentFault>();
        string? full = root.Resolve(path, out string? problem);
        if (full == null)
        {
            faults.Add(new ContentFault(path, "$", "a file inside the content folder", problem!));
            return (null, faults);
        }
        return (new ContentParser(schema, root, faults).Parse(path, full), faults);
    }

    /// <summary>
    /// Builds every <see cref="IBuiltWhenChecked"/> asset (meshes, textures, sprites...) now, so that
    /// authored data which only shows as wrong when it is put together (a short row, an index past
    /// the vertices) is a fault of the check. Assets that reach a faulty file are left for the
    /// author to mend that first: one mistake, one message.
    /// </summary>
    private void BuildWhenChecked(List<ContentFault> faults)
    {
        var faultyFiles = faults.Select(f => f.File).ToHashSet(StringComparer.Ordinal);
        foreach (AssetFile file in _files.Values.OfType<AssetFile>().Where(f => typeof(IBuiltWhenChecked).IsAssignableFrom(f.Type)).ToList())
        {
            if (ReachesFault(file, faultyFiles, new HashSet<string>(StringComparer.Ordinal)))
            {
                continue;
            }
            try
            {
                GetAsset<DataAsset>(file.Path);
            }
            catch (ContentException e)
            {
                foreach (ContentFault fault in e.Faults.Where(f => !faults.Contains(f)))
                {
                    faults.Add(fault);
                    faultyFiles.Add(fault.File);
                }
            }
        }
    }

    private bool ReachesFault(AssetFile file, HashSet<string> faultyFiles, HashSet<string> visited)
    {
        if (faultyFiles.Contains(file.Path))
        {
            return true;
        }
        if (!visited.Add(file.Path))
        {
            return false;
        }
        return file.State.AssetRefs.Any(r => _files.TryGetValue(r.Path, out ContentFile? target) && target is AssetFile asset
            ? ReachesFault(asset, faultyFiles, visited)
            : faultyFiles.Contains(r.Path));
    }
}
