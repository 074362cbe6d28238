namespace Nebulor.Platform.State;

/// <summary>Which place of the data-folder rule named the folder: it decides whose mistake an unusable one is.</summary>
public enum DataFolderSource
{
    CommandLine,
    Environment,
    Default,
}
