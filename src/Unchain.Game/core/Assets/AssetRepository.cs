// A read-only repository of every asset of one type under a resource folder, loaded once on first use.
using System.Collections.ObjectModel;

namespace Unchain.Core;

public class AssetRepository<T> where T : class
{
    readonly object _loadLock = new();
    readonly string _resourcesPath;
    volatile ReadOnlyCollection<T>? _items;

    /// <summary>Keeps the folder path; nothing is loaded until the items are first asked for.</summary>
    public AssetRepository(string resourcesPath)
    {
        ArgumentNullException.ThrowIfNull(resourcesPath);
        _resourcesPath = resourcesPath;
    }

    /// <summary>The assets in the order the loader returned them; later changes to the folder are not seen.</summary>
    public IReadOnlyCollection<T> Items
    {
        get
        {
            InitializeRepository();
            return _items!;
        }
    }

    public bool IsInitialized => _items != null;

    /// <summary>Loads the folder the first time only; under a lock, so threads asking together load it once.</summary>
    public void InitializeRepository()
    {
        if (_items != null) return;
        lock (_loadLock)
            _items ??= new List<T>(AssetHelper.GetAllInstancesFromResources<T>(_resourcesPath)).AsReadOnly();
    }
}
