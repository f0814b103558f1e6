// The peer's side of the two-player room workload: a room of at most two clients that sends every
// "prop" message to all its clients, the sender included (as our room service does with a property).
import { Server, Room } from "@colyseus/core";
import { WebSocketTransport } from "@colyseus/ws-transport";

class DuelRoom extends Room {
  maxClients = 2;
  onCreate() {
    this.onMessage("prop", (client, message) => this.broadcast("prop", message));
  }
  onJoin() {}
}

const port = Number(process.env.PORT || 2567);
const server = new Server({ transport: new WebSocketTransport(), greet: false });
server.define("duel", DuelRoom);
await server.listen(port, "127.0.0.1");
console.log(`colyseus peer listening on ${port}`);
