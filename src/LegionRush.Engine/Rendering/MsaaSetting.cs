namespace LegionRush.Engine;

/// <summary>Whether the window smooths edges with 4× multisampling: always, never, or unless the renderer is a software one.</summary>
public enum MsaaSetting { Auto, On, Off }
