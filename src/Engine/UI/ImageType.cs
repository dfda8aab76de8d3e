/*
 * Selects how an Image is drawn; fillAmount concerns the Filled choice.
 */
namespace Storytown.Engine;

public enum ImageType { Simple, Sliced, Filled }
