using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// Tabs: toggles of one <see cref="ToggleGroup"/> on this object (the tab that is on stays on
/// when clicked again), each with the page it shows. Clicking a tab, or <see cref="Select"/>,
/// shows its page and hides the others (tabs may share a page) and raises
/// <see cref="OnTabChanged"/> with its index.
/// </summary>
public sealed class TabGroup : Component
{
    private readonly List<Toggle> _tabs = new();
    private readonly List<SceneObject> _pages = new();

    public TabGroup() => OnTabChanged = new UiEvent<int>(this);

    public UiEvent<int> OnTabChanged { get; }

    /// <summary>The tab shown; -1 before any is.</summary>
    public int SelectedIndex { get; private set; } = -1;

    public int Count => _tabs.Count;

    public Toggle TabAt(int index) => _tabs[index];

    public SceneObject PageAt(int index) => _pages[index];

    /// <summary>Adds a tab with its page and returns its index; the page stays hidden until the tab is selected.</summary>
    public int Add(Toggle tab, SceneObject page)
    {
        ArgumentNullException.ThrowIfNull(tab);
        ArgumentNullException.ThrowIfNull(page);
        var group = GetComponent<ToggleGroup>() ?? SceneObject.AddComponent<ToggleGroup>();
        var index = _tabs.Count;
        _tabs.Add(tab);
        _pages.Add(page);
        tab.SetIsOnWithoutNotify(false);
        tab.Group = group;
        tab.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                Show(index);
            }
        });
        page.SetActive(false);
        return index;
    }

    /// <summary>Shows tab <paramref name="index"/>, as a click on it would.</summary>
    public void Select(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _tabs.Count);
        if (_tabs[index].IsOn)
        {
            Show(index);
        }
        else
        {
            _tabs[index].IsOn = true; // its listener shows it
        }
    }

    private void Show(int index)
    {
        var page = _pages[index];
        for (var i = 0; i < _pages.Count; i++)
        {
            if (!ReferenceEquals(_pages[i], page) && _pages[i].ActiveSelf)
            {
                _pages[i].SetActive(false);
            }
        }

        if (!page.ActiveSelf)
        {
            page.SetActive(true);
        }

        var changed = index != SelectedIndex;
        SelectedIndex = index;
        if (IsAttached)
        {
            Systems.Ui.LayoutChanged();
        }

        if (changed)
        {
            OnTabChanged.Invoke(index);
        }
    }
}
