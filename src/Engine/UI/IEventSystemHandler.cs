using System.Numerics;

namespace Storytown.Engine;

public interface IEventSystemHandler { }
