using Engine;

namespace GameCore;

/// <summary>The process-wide header packer that every framing state and the reassembly use.</summary>
public sealed class ProtoPackerFactory
{
    private readonly ProtoBufPacker m_protoBufPacker = new();

    private ProtoPackerFactory()
    {
    }

    public static ProtoPackerFactory Instance => SingleInstance<ProtoPackerFactory>.GetOrCreate(static () => new ProtoPackerFactory());

    public IProtoPacker GetProtoPacker() => m_protoBufPacker;
}
