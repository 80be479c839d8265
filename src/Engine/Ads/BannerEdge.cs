namespace Engine;

/// <summary>The screen edge a banner strip sits against.</summary>
public enum BannerEdge
{
    Top,
    Bottom,
}
