namespace Quarterturn.Platform.Content;

/// <summary>
/// A data asset made while the content folder is read and checked rather than on first use, so
/// that faults of its data taken as a whole (thrown as <see cref="AuthoredDataException"/>) are
/// content faults like any other. Such an asset must not need the services of a run to load.
/// </summary>
public interface IBuiltWhenChecked
{
}
