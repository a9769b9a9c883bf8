namespace Tavrok.AdMediation;

/// <summary>A parameters asset an instance can carry: banner size and positions, per network.</summary>
public interface IAdInstanceParameters
{
    AdType AdvertiseType { get; }

    string Name { get; set; }
}
