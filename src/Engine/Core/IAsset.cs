using System.Collections;
using System.Reflection;

namespace Storytown.Engine;

/// <summary>Marks shared content objects that copies reference rather than duplicate.</summary>
public interface IAsset
{
    string assetName { get; }
}
