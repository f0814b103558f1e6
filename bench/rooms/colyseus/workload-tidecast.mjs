// The same two-player room workload (room-workload.mjs) as the peer's, driven by the same Node.js client
// runtime, against our room service: so the two servers are compared with nothing else different. Speaks
// our protocol (docs/protocol.md: envelope v1, "auth.*" and "rooms.*") over a plain WebSocket.
import WebSocket from "ws";

import { args, runRoomWorkload } from "./room-workload.mjs";

const url = args.url || "ws://127.0.0.1:7350/ws";
// Rows of a run stay apart by their app version; a warm-up run names the row it warms.
const appVersion = args["app-version"] || "bench-node-" + Number(args.rooms || 100);

class Conn {
  constructor() { this.next = 1; this.pending = new Map(); this.handlers = new Map(); }
  open() {
    return new Promise((resolve, reject) => {
      this.ws = new WebSocket(url, { perMessageDeflate: false });
      this.ws.on("open", resolve);
      this.ws.on("error", reject);
      this.ws.on("message", data => {
        const frame = JSON.parse(data);
        if (frame.event) { const h = this.handlers.get(frame.event); if (h) h(frame.data); return; }
        const p = this.pending.get(frame.id);
        if (!p) return;
        this.pending.delete(frame.id);
        frame.ok ? p.resolve(frame.result) : p.reject(new Error(frame.error.code));
      });
    });
  }
  request(op, a) {
    const id = this.next++;
    return new Promise((resolve, reject) => {
      this.pending.set(id, { resolve, reject });
      this.ws.send(JSON.stringify({ v: 1, id, op, args: a || {} }));
    });
  }
  send(op, a) { this.ws.send(JSON.stringify({ v: 1, id: this.next++, op, args: a })); }
  // No answer unless it fails: like the peer's room messages, which have none.
  sendQuiet(op, a) { this.ws.send(JSON.stringify({ v: 1, op, args: a, quiet: true })); }
  on(event, handler) { this.handlers.set(event, handler); }
}

const tokens = [];
async function member(i) {
  const c = new Conn(); await c.open();
  await c.request("auth.resume", { token: tokens[i % tokens.length] });
  await c.request("rooms.hello", { appVersion });
  return c;
}

await runRoomWorkload({
  peer: "tidecast",
  async setup() {
    for (let i = 0; i < 16; i++) {
      const c = new Conn(); await c.open();
      tokens.push((await c.request("auth.register")).token);
      c.ws.close();
    }
  },
  async openRoom(index) {
    const a = await member(2 * index), b = await member(2 * index + 1);
    const start = performance.now();
    const created = await a.request("rooms.create", { maxPlayers: 2, isVisible: false });
    await b.request("rooms.join", { name: created.room.name });
    const createJoinMs = performance.now() - start;
    // Clock samples keep a member present, as the game's client does once a second.
    setInterval(() => { a.send("rooms.time", { clientTime: 0 }); b.send("rooms.time", { clientTime: 0 }); }, 1000);
    return {
      createJoinMs,
      members: [a, b],
      listen: (m, onValue) => m.on("rooms.playerProperties", data => { const x = data.properties.x; if (x) onValue(x); }),
      send: (m, value) => m.sendQuiet("rooms.setPlayerProperties", { properties: { x: value } }),
    };
  },
});
