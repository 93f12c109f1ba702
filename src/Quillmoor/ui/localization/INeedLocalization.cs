namespace Quillmoor.UI;

/// <summary>A component that builds localisation keys at run time and can name them, so the language documents can be checked.</summary>
public interface INeedLocalization
{
    List<string> RequriedLocalizationKeys();
}
