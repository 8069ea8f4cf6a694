namespace GameCore;

/// <summary>The process-wide header packer that every framing state and the reassembly use.</summary>
public sealed class ProtoPackerFactory
{
    private static ProtoPackerFactory? s_instance;

    private readonly ProtoBufPacker m_protoBufPacker = new();

    private ProtoPackerFactory()
    {
    }

    public static ProtoPackerFactory Instance => s_instance ??= new ProtoPackerFactory();

    public IProtoPacker GetProtoPacker() => m_protoBufPacker;
}
