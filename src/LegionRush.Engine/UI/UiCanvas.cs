namespace LegionRush.Engine.UI;

/// <summary>
/// A screen layer. Root layers are drawn in order of <see cref="SortOrder"/>; a layer inside another one
/// is drawn with its parent unless <see cref="OverrideSorting"/> gives it an order of its own.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public int SortOrder { get; set; }
    public bool OverrideSorting { get; set; }

    protected override void OnEnable() => Engine.Ui.Register(this);
    protected override void OnDisable() => Engine.Ui.Unregister(this);
}
