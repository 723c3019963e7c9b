namespace Game.Services;

/// <summary>Localization keys of what the player is told when a gallery action fails.</summary>
public static class GalleryErrors
{
    public const string Network = "gallery_error_network";
    public const string Archive = "gallery_error_archive";
    public const string Exists = "gallery_error_exists";
    public const string Disk = "gallery_error_disk";
    public const string Name = "gallery_error_name";
    public const string Version = "gallery_error_version";
}
