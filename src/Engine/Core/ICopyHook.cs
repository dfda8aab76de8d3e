using System.Collections;
using System.Reflection;

namespace Storytown.Engine;

/// <summary>Lets a copied value record rebuild derived state after its fields were copied.</summary>
public interface ICopyHook
{
    void AfterCopy();
}
