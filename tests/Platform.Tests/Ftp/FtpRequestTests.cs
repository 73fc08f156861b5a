/*
 * Runs FtpRequest against a LoopbackFtpServer and checks both the outcome and what the server
 * received. Each test has its own server, adjusts its replies or behaviour first, and then sends a
 * request built by Request, whose login matches the server's defaults. Failures must surface as
 * FtpException, with the server's reply if one arrived, while wrong use by the caller gives
 * ordinary argument or operation exceptions.
 */
using Brigade.Platform.Ftp;
using Brigade.Tests.Ftp;

namespace Brigade.Platform.Tests.Ftp;

public sealed class FtpRequestTests : IDisposable
{
    private readonly LoopbackFtpServer mServer = new();

    public void Dispose() => mServer.Dispose();

    [Fact]
    public void UploadLogsInStoresTheBytesAndQuits()
    {
        FtpReply reply = Request("PingInfos/ping 1.txt", FtpMethods.UploadFile).Upload([1, 2, 3, 250]);
        Assert.Equal(226, reply.Code);
        Assert.Equal([1, 2, 3, 250], mServer.Files["PingInfos/ping 1.txt"]);
        // The whole conversation is compared in order. The space in the file name must arrive as a
        // space, not in the escaped form a Uri uses.
        Assert.Equal(["USER pinger", "PASS pw", "TYPE I", "PASV", "STOR PingInfos/ping 1.txt", "QUIT"], mServer.Commands);
    }

    [Fact]
    public void MultiLineRepliesAreReadWhole()
    {
        // Only a line that starts with the code and a space ends the reply, so the indented third
        // line is still part of it. Ending too early would put all later replies out of step with
        // their commands.
        mServer.Greeting = "220-Welcome\r\n220-second line\r\n 220 not the end\r\n220 ready";
        mServer.Replies["MKD"] = "257-made\r\n257 \"logs\"";
        FtpReply reply = Request("logs", FtpMethods.MakeDirectory).GetResponse();
        Assert.Equal(new FtpReply(257, "made\n\"logs\""), reply);
    }

    [Fact]
    public void PassiveReplyAddressIsIgnored()
    {
        // Nothing listens for data at this address, so the upload succeeds only if the client
        // takes just the port from the reply and keeps the host it is connected to.
        mServer.PassiveAddress = "127,0,0,2";
        Request("f.bin", FtpMethods.UploadFile).Upload([9]);
        Assert.Equal([9], mServer.Files["f.bin"]);
    }

    /// <summary>
    /// In the last case the code itself means success, but the text holds no address and port, so
    /// the request must still fail and carry the 227.
    /// </summary>
    [Theory]
    [InlineData("MKD", "550 exists", FtpMethods.MakeDirectory, 550)]
    [InlineData("PASS", "530 no", FtpMethods.UploadFile, 530)]
    [InlineData("TYPE", "504 no binary", FtpMethods.UploadFile, 504)]
    [InlineData("STOR", "553 bad name", FtpMethods.UploadFile, 553)]
    [InlineData("PASV", "227 garbled", FtpMethods.UploadFile, 227)]
    public void RefusalsCarryTheServersReply(string verb, string reply, string method, int code)
    {
        mServer.Replies[verb] = reply;
        FtpException e = Assert.Throws<FtpException>(() => Run(Request("x", method)));
        Assert.Equal(code, e.Reply?.Code);
    }

    [Fact]
    public void WrongPasswordIsRefused()
    {
        FtpRequest request = Request("x", FtpMethods.MakeDirectory);
        request.Password = "guess";
        Assert.Equal(530, Assert.Throws<FtpException>(() => request.GetResponse()).Reply?.Code);
    }

    [Fact]
    public void ServerThatHangsUpGivesNoReply()
    {
        mServer.HangUp = true;
        FtpException e = Assert.Throws<FtpException>(() => Request("x", FtpMethods.MakeDirectory).GetResponse());
        // No reply was ever received, so there is none to carry; callers must expect null here.
        Assert.Null(e.Reply);
    }

    [Fact]
    public void SilentServerTimesOut()
    {
        mServer.Silent = true;
        FtpRequest request = Request("x", FtpMethods.MakeDirectory);
        request.Timeout = 300;
        FtpException e = Assert.Throws<FtpException>(() => request.GetResponse());
        Assert.Null(e.Reply);
    }

    [Fact]
    public void MalformedGreetingIsRefused()
    {
        mServer.Greeting = "hello";
        Assert.Contains("malformed", Assert.Throws<FtpException>(() => Request("x", FtpMethods.MakeDirectory).GetResponse()).Message);
    }

    [Fact]
    public void LineBreaksCannotSmuggleCommands()
    {
        FtpRequest request = Request("x", FtpMethods.UploadFile);
        // Sent as it stands, the line break would end the USER line and turn the rest into a
        // command of its own.
        request.UserName = "pinger\r\nDELE important";
        Assert.Throws<ArgumentException>(() => request.Upload([1]));
        Assert.DoesNotContain(mServer.Commands, c => c.StartsWith("DELE", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyFtpAddressesAndTheRightMethodAreAccepted()
    {
        Assert.Throws<ArgumentException>(() => new FtpRequest(new Uri("http://127.0.0.1/x"), FtpMethods.UploadFile));
        Assert.Throws<InvalidOperationException>(() => Request("x", FtpMethods.MakeDirectory).Upload([1]));
    }

    private FtpRequest Request(string path, string method) =>
        new(new Uri(mServer.Address + "/" + path), method) { UserName = "pinger", Password = "pw", Timeout = 5000 };

    /// <summary>
    /// Upload and GetResponse are not interchangeable, so the call is picked by the request's
    /// method.
    /// </summary>
    private static void Run(FtpRequest request)
    {
        if (request.Method == FtpMethods.UploadFile)
        {
            request.Upload([1]);
        }
        else
        {
            request.GetResponse();
        }
    }
}
